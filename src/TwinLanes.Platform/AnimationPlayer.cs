namespace TwinLanes.Platform;

/// <summary>
/// Plays keyframed <see cref="AnimationClip"/>s on its object. A playing clip advances by game time
/// (<see cref="Time.deltaTime"/>) in <see cref="Component.LateUpdate"/>, after every update and before the tweens,
/// and its pose is applied there; a looping clip starts over at its end, any other clip stops on its last pose.
///
/// While its object is inactive the player runs no hooks, so nothing advances. Deactivating the object stops the
/// clip and rewinds it to the start (the pose stays where it was); when the object is shown again a clip set to
/// <see cref="playAutomatically"/> plays from the start, any other stays stopped. A component that should carry on
/// where it stopped saves <see cref="time"/> while playing and sets it back on activation, placed after the player
/// on the same object so that its activation runs after the player's.
/// </summary>
public sealed class AnimationPlayer : Component
{
    readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    float timeValue;

    /// <summary>The current clip: the one <see cref="Play()"/> plays and <see cref="time"/> is measured in; null for none.</summary>
    public AnimationClip? clip { get; set; }

    /// <summary>Whether the current clip plays from the start each time the object becomes active.</summary>
    public bool playAutomatically;

    /// <summary>Whether the current clip is advancing.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>
    /// Seconds into the current clip. Setting it applies that pose at once; it is kept within the clip (wrapped for a
    /// looping one, clamped for another) and ignored without a clip.
    /// </summary>
    public float time
    {
        get => timeValue;
        set
        {
            if (clip is null || float.IsNaN(value))
                return;
            timeValue = Fit(clip, value);
            clip.Sample(gameObject, timeValue);
        }
    }

    /// <summary>Adds <paramref name="added"/> under its name (replacing one of that name); the first added becomes the current clip.</summary>
    public void AddClip(AnimationClip added)
    {
        ArgumentNullException.ThrowIfNull(added);
        clips[added.name] = added;
        clip ??= added;
    }

    /// <summary>The clip added under <paramref name="clipName"/>, or null.</summary>
    public AnimationClip? GetClip(string clipName) => clips.GetValueOrDefault(clipName);

    /// <summary>
    /// Plays the current clip from <see cref="time"/>; a clip that is not looping and has reached its end starts
    /// over. Returns false (and logs) when there is no clip.
    /// </summary>
    public bool Play()
    {
        if (clip is null)
        {
            Log.Warning($"AnimationPlayer on '{name}': no clip to play.");
            return false;
        }
        if (!clip.looping && timeValue >= clip.length)
            timeValue = 0;
        isPlaying = true;
        clip.Sample(gameObject, timeValue);
        return true;
    }

    /// <summary>
    /// Makes the clip named <paramref name="clipName"/> current and plays it from the start. Returns false (and logs)
    /// when no clip of that name was added; the current clip is then left as it was.
    /// </summary>
    public bool Play(string clipName)
    {
        if (!clips.TryGetValue(clipName, out var named))
        {
            Log.Warning($"AnimationPlayer on '{name}': no clip named '{clipName}'.");
            return false;
        }
        clip = named;
        timeValue = 0;
        return Play();
    }

    /// <summary>Stops the current clip and rewinds it to the start; the pose stays where it was.</summary>
    public void Stop()
    {
        isPlaying = false;
        timeValue = 0;
    }

    /// <summary>Plays the current clip from the start when <see cref="playAutomatically"/> is set.</summary>
    protected internal override void OnEnable()
    {
        if (playAutomatically && clip is not null)
        {
            timeValue = 0;
            Play();
        }
    }

    /// <summary>Stops and rewinds: a hidden object's clip does not carry on by itself.</summary>
    protected internal override void OnDisable() => Stop();

    /// <summary>Advances the playing clip by this frame's game time and applies its pose.</summary>
    protected internal override void LateUpdate()
    {
        if (!isPlaying || clip is null)
            return;
        float next = timeValue + Time.deltaTime;
        if (!clip.looping && next >= clip.length)
        {
            timeValue = clip.length;
            isPlaying = false;
        }
        else
            timeValue = Fit(clip, next);
        clip.Sample(gameObject, timeValue);
    }

    static float Fit(AnimationClip c, float t)
    {
        if (t < 0)
            t = 0;
        if (!c.looping)
            return MathF.Min(t, c.length);
        t %= c.length;
        return t;
    }
}
