namespace TwinLanes.Rules;

/// <summary>
/// Good picks in a row, the best run of the round and the fever gauge: a full gauge starts a fever of
/// <see cref="feverTimeFull"/> seconds, after which the gauge must be filled again.
/// </summary>
public sealed class ComboRules
{
    public int feverCount = 100;
    public float feverTimeFull = 5;

    public int combo { get; private set; }
    public int comboTop { get; private set; }
    public int comboFever { get; private set; }
    public float feverTime { get; private set; }

    /// <summary>Counts a pick; true when it fills the gauge while no fever runs (a fever is due).</summary>
    public bool OnCombo(bool success)
    {
        if (!success)
        {
            combo = 0;
            comboFever = 0;
            return false;
        }
        combo++;
        if (comboFever < feverCount)
            comboFever++;
        if (comboTop < combo)
            comboTop = combo;
        return comboFever == feverCount && feverTime <= 0;
    }

    public void StartFever() => feverTime = feverTimeFull;

    /// <summary>The fever is over: the gauge is emptied, so the next fever needs another full run.</summary>
    public void StopFever() => comboFever = 0;

    /// <summary>Runs the fever down by <paramref name="step"/> seconds; true when that used it up.</summary>
    public bool CountDown(float step)
    {
        if (feverTime <= 0)
            return false;
        feverTime -= step;
        return feverTime <= 0;
    }
}
