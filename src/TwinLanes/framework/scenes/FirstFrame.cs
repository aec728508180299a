using TwinLanes.Platform;

namespace TwinLanes.Framework.Scenes;

/// <summary>
/// Runs a scene manager's first-frame steps in order. A step that throws is logged with the scene's name and the
/// step's, and the steps after it still run: one fault leaves the rest of the scene wired rather than half built.
/// </summary>
public static class FirstFrame
{
    /// <summary>Runs <paramref name="steps"/> in order for the scene named <paramref name="scene"/>.</summary>
    public static void Run(string scene, params ReadOnlySpan<(string Name, Action Step)> steps)
    {
        foreach (var (name, step) in steps)
        {
            try
            {
                step();
            }
            catch (Exception e)
            {
                Log.Error($"{scene}: first-frame step '{name}' failed: {e}");
            }
        }
    }
}
