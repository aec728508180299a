namespace TwinLanes.Platform.Headless;

/// <summary>
/// Named steps for a long test that plays the game: each step runs at once, in order, and a step that fails says
/// which one it was ("step 3, the round ends: ...") with the original failure inside.
/// </summary>
public sealed class Steps
{
    int number;

    /// <summary>Runs <paramref name="step"/> as the next step, labelled <paramref name="label"/>.</summary>
    public void Run(string label, Action step) => Run(label, () =>
    {
        step();
        return true;
    });

    /// <summary>Runs <paramref name="step"/> as the next step and returns what it found.</summary>
    public T Run<T>(string label, Func<T> step)
    {
        number++;
        try
        {
            return step();
        }
        catch (Exception e) when (e is not StepFailedException)
        {
            throw new StepFailedException($"step {number}, {label}: {e.Message}", e);
        }
    }
}
