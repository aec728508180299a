using TwinLanes.Platform;

namespace TwinLanes.Framework.Widgets;

/// <summary>
/// Lets the animation on its object carry on where it stopped when the object is hidden and shown again, instead of
/// starting over or staying stopped. Add it after the <see cref="AnimationPlayer"/>, so that on activation it runs
/// after the player has rewound.
/// </summary>
public sealed class AnimationResume : Component
{
    /// <summary>The animation player on the same object (found at wake-up when not set).</summary>
    public AnimationPlayer? anim;
    /// <summary>The clip time last seen while it played.</summary>
    public float time;
    /// <summary>Whether the clip was ever seen playing.</summary>
    public bool isPlaying;

    protected override void Awake() => anim ??= GetComponent<AnimationPlayer>();

    protected override void Update()
    {
        if (anim?.clip is null || !anim.isPlaying)
            return;
        isPlaying = true;
        time = anim.time;
    }

    protected override void OnEnable()
    {
        if (anim?.clip is null || !isPlaying)
            return;
        anim.time = time;
        anim.Play();
    }
}
