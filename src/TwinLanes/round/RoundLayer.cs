namespace TwinLanes.Round;

/// <summary>
/// The round's draw layers inside its scene panel, back to front. Widgets of one part of the screen sit on its
/// layer or a step or two above it (a bar's fill over its frame, a label over its badge).
/// </summary>
public static class RoundLayer
{
    public const int Background = -200;
    public const int FeverBackground = -199;
    public const int FeverSparks = 60;
    public const int Player = 90;
    public const int Sleep = 140;
    public const int EnemyShadow = 148;
    public const int Enemy = 150;
    public const int FeverBar = 160;
    public const int Combo = 170;
    public const int Gems = 190;
    public const int HealRise = 250;
    public const int PickButtons = 300;
    public const int TopBar = 400;
    public const int TopBarButtons = 420;
    public const int Prompt = 460;
    public const int EndBanner = 482;
}
