using System.Globalization;
using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>
/// The lobby's weapon panel: the weapon's picture and level, the best score counting up to its new value, and the
/// durability bar sliding to the durability left. It also asks once in the profile's life for a review.
/// </summary>
public sealed class WeaponInfo : Component
{
    public enum EVENT { UPDATE_WEAPON = 0 }

    /// <summary>The bar moves half its length per second of game time.</summary>
    public const float SlideSpeed = 0.5f;

    public UILabel? lb_power;
    public UITexture? tex_weapon;
    public NumberLongUI? scoreN;
    public UIProgressBar? slider_durability;
    public UILabel? lb_durability;

    protected override void Start()
    {
        EventManager.AddListener(EVENT.UPDATE_WEAPON, LoadWeapon);
        LoadWeapon();
        UpdateBestScore();
        var user = UserData.Instance;
        int max = user.GetDurabilityMax();
        if (user.durability == max)
            user.durabilityOld = max;
        if (slider_durability is not null)
            slider_durability.value = (float)user.durabilityOld / max;
    }

    protected override void Update()
    {
        UpdateSlider();
        UpdateDurability();
    }

    public void LoadWeapon() => UserData.Instance.LoadEquipment(VimoDefines.EQUIP_KIND.WEAPON, tex_weapon, lb_power);

    /// <summary>Counts from the best score last shown to the current one; a new best sounds, and a first one of 1,000 or more asks for a review.</summary>
    public void UpdateBestScore()
    {
        var user = UserData.Instance;
        if (scoreN is not null)
        {
            scoreN.holdvalue = user.bestscoreOld;
            scoreN.UpdateView();
            scoreN.value = user.bestscore;
        }
        if (user.bestscore != user.bestscoreOld)
        {
            VimoDefines.PlaySFX("BestScore");
            scoreN?.transform.PunchScale(new Vector3(1.01f, 1.01f, 1), 0.5f, 1, 0.1f);
            if (user.bestscore >= 1000 && !user.isReview)
            {
                // Marked before the answer: a No or a closed notice ends the request as well.
                user.isReview = true;
                var info = VimoDefines.Popup(NoticePopup.TYPE.YesOrNo, VimoDefines.CSVFormat(VimoDefines.CSV.Game_ReviewPopup));
                if (info is not null)
                    info.YesFunction = GoReview;
            }
        }
        user.bestscoreOld = user.bestscore;
    }

    /// <summary>Slides the bar towards the durability left, then settles on it.</summary>
    public void UpdateSlider()
    {
        if (slider_durability is null)
            return;
        var user = UserData.Instance;
        float max = user.GetDurabilityMax();
        float target = user.durability / max;
        if (user.durability == user.durabilityOld)
        {
            slider_durability.value = target;
            return;
        }
        bool rising = target > user.durabilityOld / max;
        float step = SlideSpeed * Defines.timeScale;
        slider_durability.value += rising ? step : -step;
        if (rising ? slider_durability.value >= target : slider_durability.value <= target)
        {
            slider_durability.value = target;
            user.durabilityOld = user.durability;
        }
    }

    /// <summary>Keeps the durability within its limit and shows it in percent.</summary>
    public void UpdateDurability()
    {
        var user = UserData.Instance;
        int max = user.GetDurabilityMax();
        if (user.durability > max)
            user.durability = max;
        if (user.durability < 0)
            user.durability = 0;
        if (lb_durability is not null)
            lb_durability.text = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)((float)user.durability / max * 100f));
    }

    /// <summary>Yes of the review request: saves and opens the game's store page.</summary>
    public void GoReview(object? obj)
    {
        UserData.Instance.Save();
        Services.Device.Vimo_Common.Instance?.OpenMarket();
    }
}
