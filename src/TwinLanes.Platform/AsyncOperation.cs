namespace TwinLanes.Platform;

/// <summary>
/// A scene load in progress. <see cref="progress"/> climbs to 0.9 over several frames; the switch happens on the
/// next frame once <see cref="allowSceneActivation"/> is true, and then <see cref="isDone"/> becomes true.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => this.sceneName = sceneName;

    /// <summary>The scene being loaded.</summary>
    public readonly string sceneName;
    /// <summary>How far the load is, 0..1; it reaches 1 with <see cref="isDone"/>.</summary>
    public float progress { get; internal set; }
    /// <summary>True once the scene is loaded and its objects have woken.</summary>
    public bool isDone { get; internal set; }

    /// <summary>False holds the load at 0.9 until set true.</summary>
    public bool allowSceneActivation = true;

    /// <summary>Called once when the new scene has been built.</summary>
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
