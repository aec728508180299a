namespace TwinLanes.Platform.Audio;

/// <summary>A named sound of the audio controller: a category, a volume and the clips it picks from.</summary>
public sealed class SoundItem
{
    /// <param name="name">The name the game plays it by.</param>
    /// <param name="category">The volume category ("BGM" or "SFX").</param>
    /// <param name="subItems">The clips; at least one. A play picks one at random when there are several.</param>
    public SoundItem(string name, string category, params SoundSubItem[] subItems)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(category);
        if (subItems.Length == 0)
            throw new ArgumentException($"A sound item needs at least one {nameof(SoundSubItem)}.", nameof(subItems));
        this.name = name;
        this.category = category;
        this.subItems = new List<SoundSubItem>(subItems);
    }

    /// <summary>The name the game plays it by.</summary>
    public readonly string name;

    /// <summary>The volume category ("BGM" or "SFX").</summary>
    public readonly string category;

    /// <summary>The item's own volume, 0..1; an instance plays at this times its category's volume.</summary>
    public float volume = 1;

    /// <summary>Whether a play repeats until stopped (music items loop whatever this says).</summary>
    public bool loop;

    /// <summary>The clips the item picks from; the first one is the one the pitch-setting calls change.</summary>
    public readonly List<SoundSubItem> subItems;
}
