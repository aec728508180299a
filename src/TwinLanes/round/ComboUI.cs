using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Rules;

namespace TwinLanes.Round;

/// <summary>
/// The combo (good picks in a row), the round's best combo, and the fever gauge: a full gauge starts a fever. The
/// counting is <see cref="ComboRules"/>'s: a normal round binds its own rules' (which count the picks and run the
/// fever down themselves); the boss battle's display keeps one of its own and runs it here.
/// </summary>
public sealed class ComboUI : Component
{
    public enum EVENT { FEVER = 0, FEVER_STOP = 1 }

    static readonly Color GaugeIdle = new(0.8f, 0.8f, 0.8f, 1);
    static readonly Color GaugeFever = new(0, 1, 1, 1);

    public GameObject? root;
    public UILabel? lb_combo;
    public UIProgressBar? slder_fever;

    ComboRules rules = new();
    bool bound;

    public int feverCount { get => rules.feverCount; set => rules.feverCount = value; }
    public float feverTimeFull { get => rules.feverTimeFull; set => rules.feverTimeFull = value; }

    public int combo => rules.combo;
    public int comboTop => rules.comboTop;
    public int comboFever => rules.comboFever;
    public float feverTime => rules.feverTime;

    /// <summary>Shows <paramref name="round"/>'s combo, which the round's rules count.</summary>
    public void Bind(ComboRules round)
    {
        rules = round;
        bound = true;
    }

    protected override void Start()
    {
        root?.SetActive(false);
        EventManager.AddListener(EVENT.FEVER, StartFever);
        EventManager.AddListener(EVENT.FEVER_STOP, StopFever);
        SetGaugeColor(GaugeIdle);
        // The bar's own default is full; a round begins with no good picks in a row.
        SetGauge(0);
    }

    protected override void Update()
    {
        if (GameBase.isPlaying)
            CheckFeverTime();
    }

    /// <summary>A pick of the round: counted here unless bound rules counted it already; shown either way.</summary>
    public void OnCombo(bool success)
    {
        if (!GameBase.isPlaying)
            return;
        root?.transform.CompleteTweens();
        bool fever = !bound && rules.OnCombo(success);
        if (success)
        {
            if (fever)
                EventManager.Broadcast(EVENT.FEVER);
            if (combo > 0)
            {
                if (lb_combo is not null)
                    Defines.ShowNumber(lb_combo, combo);
                root?.SetActive(true);
                root?.transform.PunchScale(new System.Numerics.Vector3(0.25f, 0.25f, 0), 0.15f, 1, 1f);
            }
        }
        else
        {
            root?.SetActive(false);
        }
        SetGauge((float)comboFever / feverCount);
    }

    public void StartFever()
    {
        if (!GameBase.isPlaying)
            return;
        SetGaugeColor(GaugeFever);
        if (!bound)
            rules.StartFever();
    }

    public void StopFever()
    {
        if (!GameBase.isPlaying)
            return;
        SetGaugeColor(GaugeIdle);
        if (!bound)
            rules.StopFever();
    }

    void CheckFeverTime()
    {
        if (feverTime <= 0)
            return;
        SetGauge(feverTime / feverTimeFull);
        // Bound rules run their fever down in their own frames and say when it is over.
        if (!bound && rules.CountDown(Defines.timeScale))
            EventManager.Broadcast(EVENT.FEVER_STOP);
    }

    void SetGauge(float v)
    {
        if (slder_fever is not null)
            slder_fever.value = v;
    }

    void SetGaugeColor(Color c)
    {
        if (slder_fever?.foreground is { } fg)
            fg.color = c;
    }
}
