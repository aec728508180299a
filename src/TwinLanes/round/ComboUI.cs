using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>The combo (good picks in a row), the round's best combo, and the fever gauge: a full gauge starts a fever.</summary>
public sealed class ComboUI : Component
{
    public enum EVENT { FEVER = 0, FEVER_STOP = 1 }

    static readonly Color GaugeIdle = new(0.8f, 0.8f, 0.8f, 1);
    static readonly Color GaugeFever = new(0, 1, 1, 1);

    public GameObject? root;
    public UILabel? lb_combo;
    public UIProgressBar? slder_fever;

    public int feverCount = 100;
    public float feverTimeFull = 5;

    public int combo { get; private set; }
    public int comboTop { get; private set; }
    public int comboFever { get; private set; }
    public float feverTime { get; private set; }

    protected override void Start()
    {
        root?.SetActive(false);
        combo = 0;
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

    public void OnCombo(bool success)
    {
        if (!GameBase.isPlaying)
            return;
        root?.transform.CompleteTweens();
        if (success)
        {
            combo++;
            if (comboFever < feverCount)
                comboFever++;
            if (comboTop < combo)
                comboTop = combo;
            if (comboFever == feverCount && feverTime <= 0)
                EventManager.Broadcast(EVENT.FEVER);
            if (combo > 0)
            {
                if (lb_combo is not null)
                    lb_combo.text = combo.ToString(System.Globalization.CultureInfo.InvariantCulture);
                root?.SetActive(true);
                root?.transform.PunchScale(new System.Numerics.Vector3(0.25f, 0.25f, 0), 0.15f, 1, 1f);
            }
        }
        else
        {
            root?.SetActive(false);
            combo = 0;
            comboFever = 0;
        }
        SetGauge((float)comboFever / feverCount);
    }

    public void StartFever()
    {
        if (!GameBase.isPlaying)
            return;
        SetGaugeColor(GaugeFever);
        feverTime = feverTimeFull;
    }

    public void StopFever()
    {
        if (!GameBase.isPlaying)
            return;
        SetGaugeColor(GaugeIdle);
        comboFever = 0;
    }

    void CheckFeverTime()
    {
        if (feverTime <= 0)
            return;
        SetGauge(feverTime / feverTimeFull);
        feverTime -= Defines.timeScale;
        if (feverTime <= 0)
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
