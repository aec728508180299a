using TwinLanes.Platform;

namespace TwinLanes.Framework.Widgets;

/// <summary>Receives an animation's events and hands its text events to the owner's callback.</summary>
public sealed class AnimationEventListener : Component
{
    /// <summary>Set by the component's owner; receives the text of every text event.</summary>
    public Action<string>? CallString;

    public void SetString(string str) => CallString?.Invoke(str);

    /// <summary>Ignored: the owners play their sounds themselves, and a second play from the animation would double them.</summary>
    public void SetSound(string audioName)
    {
    }
}
