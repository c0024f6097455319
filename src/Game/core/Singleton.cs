using Engine.Core;
using Engine.Diagnostics;

namespace Kadrel;

/// <summary>
/// Base of the services that exist once and are reachable from anywhere. <see cref="Instance"/>
/// finds the service in the loaded scenes or creates it on a new object that survives scene loads.
/// Once the application quits or any T is destroyed, T's service is gone for good and every read
/// warns and yields null. The per-type state belongs to the world it was made in, so every
/// runtime (a test's world) starts afresh and two never share a service.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static readonly object m_Lock = new();
    private static readonly RuntimeLocal<Service> s_service = new(() => new Service());

    private sealed class Service
    {
        public bool m_ShuttingDown;
        public T? m_Instance;
    }

    public static T? Instance
    {
        get
        {
            var service = s_service.Value;
            if (service.m_ShuttingDown)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                if (service.m_Instance == null) service.m_Instance = FindFirstObjectOfType<T>();
                if (service.m_Instance == null)
                {
                    var host = new GameObject();
                    service.m_Instance = (T)host.AddComponent(typeof(T));
                    host.Name = typeof(T).FullName + " (Singleton)";
                    DontDestroyOnLoad(host);
                }
                return service.m_Instance;
            }
        }
    }

    protected override void OnApplicationQuit() => s_service.For(Runtime).m_ShuttingDown = true;

    protected override void OnDestroy() => s_service.For(Runtime).m_ShuttingDown = true;
}
