using Engine.Core;
using Engine.Diagnostics;

namespace Kadrel;

/// <summary>
/// Base of the services that exist once and are reachable from anywhere. <see cref="Instance"/>
/// finds the service in the loaded scenes or creates it on a new object that survives scene loads.
/// Once the application quits or any T is destroyed, T's service is gone for good and every read
/// warns and yields null. The per-type state starts afresh with each new runtime (a test's world).
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static bool m_ShuttingDown;
    private static readonly object m_Lock = new();
    private static T? m_Instance;

    static Singleton() => Runtime.Created += _ => Reset();

    private static void Reset()
    {
        m_ShuttingDown = false;
        m_Instance = null;
    }

    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                if (m_Instance == null) m_Instance = FindFirstObjectOfType<T>();
                if (m_Instance == null)
                {
                    var host = new GameObject();
                    m_Instance = (T)host.AddComponent(typeof(T));
                    host.Name = typeof(T).FullName + " (Singleton)";
                    DontDestroyOnLoad(host);
                }
                return m_Instance;
            }
        }
    }

    protected override void OnApplicationQuit() => m_ShuttingDown = true;

    protected override void OnDestroy() => m_ShuttingDown = true;
}
