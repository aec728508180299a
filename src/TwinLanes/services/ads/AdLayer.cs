namespace TwinLanes.Services.Ads;

/// <summary>
/// The draw layers inside the house ads' panels, back to front. The banner: its strip, the strip's top line, and
/// its picture, text and tag. The full-screen card: the dimmer, the card, the poster with its rays and figures,
/// the texts, the ad tag and the countdown, and the close button.
/// </summary>
public static class AdLayer
{
    public const int BannerStrip = 1;
    public const int BannerLine = 2;
    public const int BannerContent = 3;

    public const int CardDim = 0;
    public const int Card = 5;
    public const int Poster = 6;
    public const int PosterRays = 7;
    public const int PosterFigures = 8;
    public const int CardTexts = 9;
    public const int CardTag = 10;
    public const int CardClose = 11;
    public const int AskDim = 12;
    public const int AskBox = 13;
    public const int AskContent = 14;
}
