namespace Engine.Services.Attribution;

/// <summary>One attribution event: its token, whether a purchase receipt is attached, and its callback parameters in order.</summary>
public sealed class AttributionEvent
{
    private readonly List<KeyValuePair<string, string>> _callbackParameters = new();

    public AttributionEvent(string token) => Token = token;

    public string Token { get; }
    public bool IsReceiptSet { get; set; }
    public IReadOnlyList<KeyValuePair<string, string>> CallbackParameters => _callbackParameters;

    public void AddCallbackParameter(string key, string value) => _callbackParameters.Add(new(key, value));
}
