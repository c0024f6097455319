namespace Engine.Services.Ads;

/// <summary>Banner sizes; <see cref="Smart"/> adapts to the screen and spans its width.</summary>
public enum BannerSize
{
    Banner,
    Large,
    Rectangle,
    Smart,
}
