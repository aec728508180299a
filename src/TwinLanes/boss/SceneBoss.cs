using System.Numerics;
using TwinLanes.Framework.Effects;
using TwinLanes.Framework.Scenes;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Round;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Boss;

/// <summary>The boss battle's scene: built in code, shown as soon as it becomes active.</summary>
public sealed class SceneBoss : SceneBase
{
    public const string Name = nameof(VimoSceneManager.SceneName.SceneBoss);

    protected override void OnEnable()
    {
        base.OnEnable();
        root?.SetActive(true);
    }

    static readonly Color BarInk = new(0.2f, 0.05f, 0.1f, 0.85f);

    /// <summary>
    /// Builds the battle: the dusk backdrop, the boss with its damage score, the lanes with their pool, the player,
    /// the top bar with both hit-point bars, combo and fever, the sleep display, the heal numbers, the two pick
    /// buttons and the popups.
    /// </summary>
    public static void Build()
    {
        var ui = BuildRoot<SceneBoss>(Name, out var sceneGo);

        var battle = sceneGo.AddComponent<BossManager>();
        battle.background = SceneGame.BuildBackdrop(ui, "Image/Background/bg_boss");
        Node(ui, "EffectManager").AddComponent<EffectManager>();
        var bossUI = BuildBoss(ui, out var boss);
        var manager = SceneGame.BuildLanes<BossItemManager>(ui, boss, out var playerPic);
        var sleep = SceneGame.BuildSleep(manager.player!.transform);
        var combo = SceneGame.BuildCombo(ui);
        var weaponUI = BuildTopBar(ui, battle, bossUI);
        weaponUI.playerPicture = playerPic;
        BuildHeals(ui);
        var controller = SceneGame.BuildPickButtons(ui, sleep);
        var feverEffect = SceneGame.BuildFeverSparks(ui);
        BuildPopups(ui, battle);

        battle.itemManager = manager;
        battle.controller = controller;
        battle.sleepUI = sleep;
        battle.comboUI = combo;
        battle.bossUI = bossUI;
        battle.bossWeaponUI = weaponUI;
        battle.effectFever = feverEffect;
    }

    /// <summary>The heal numbers that rise over the player, from a small pool.</summary>
    static void BuildHeals(Transform ui)
    {
        var heals = Node(ui, "HealUI", new Vector2(0, -300));
        var healPool = Node(heals.transform, "HealPool").AddComponent<PoolManager>();
        healPool.parent = heals.transform;
        healPool.prefabs = HealUI.HealPrefab;
        healPool.firstCount = 4;
        healPool.Initialize();
        heals.AddComponent<HealUI>().pool = healPool;
    }

    static void BuildPopups(Transform ui, BossManager battle)
    {
        var popups = Node(ui, "Popups");
        battle.popupPause = PopupPause.Build(popups.transform);
        battle.popupGuide = PopupGuide.Build(popups.transform, battle: true);
        battle.popupBossWin = PopupBossWin.Build(popups.transform);
        battle.popupBossLose = PopupBossLose.Build(popups.transform);
    }

    /// <summary>The boss on its shadow, and the damage score over it (hidden until the first hit).</summary>
    static BossUI BuildBoss(Transform ui, out GameObject boss)
    {
        boss = Node(ui, "Boss", new Vector2(0, 170));
        Sprite(boss.transform, "shadow", BuiltinPictures.Disc, new Vector2(0, 4), new Vector2(220, 46), RoundLayer.EnemyShadow, new Color(0, 0, 0, 0.3f));
        var tex = Node(boss.transform, "tex_boss").AddComponent<UITexture>();
        tex.SetSize(256, 256);
        tex.depth = RoundLayer.Enemy;
        tex.pivot = new Vector2(0.5f, 18f / 256f);

        var go = Node(ui, "BossUI");
        var bossUI = go.AddComponent<BossUI>();
        bossUI.tex_boss = tex;
        var score = Label(go.transform, "lb_damage", new Vector2(0, 450), new Vector2(420, 76), 64, RoundLayer.TopBar + 2, "0");
        score.effectStyle = LabelEffect.Outline;
        score.effectColor = new Color(0.3f, 0.05f, 0.15f, 0.85f);
        var scoreN = score.gameObject.AddComponent<NumberLongUI>();
        scoreN.format = NumberLongUI.Format.Comma;
        scoreN.align = NumberLongUI.Align.CENTER;
        bossUI.scoreN = scoreN;
        return bossUI;
    }

    /// <summary>The top bar: the boss's hit points above, the player's below, each with its icon; pause and help beside.</summary>
    static BossWeaponUI BuildTopBar(Transform ui, BossManager battle, BossUI bossUI)
    {
        var bar = Node(ui, "TopBar", new Vector2(0, 560));
        Sprite(bar.transform, "panel", "Image/UI/panel_hud", Vector2.Zero, new Vector2(700, 170), RoundLayer.TopBar);

        Sprite(bar.transform, "icon_boss", "Image/Icon/icon_boss_small", new Vector2(-290, 36), new Vector2(56, 56), RoundLayer.TopBar + 5);
        bossUI.slider_hp = Bar(bar.transform, "slider_boss_hp", "Image/UI/bar_frame", "Image/UI/bar_fill_hp_boss", new Vector2(-30, 36), new Vector2(460, 52), RoundLayer.TopBar + 2);
        bossUI.hpFill = bossUI.slider_hp.foreground;
        bossUI.lb_hp = Label(bar.transform, "lb_boss_hp", new Vector2(-30, 38), new Vector2(420, 40), 30, RoundLayer.TopBar + 6, "0 / 0");
        bossUI.lb_hp.effectStyle = LabelEffect.Outline;
        bossUI.lb_hp.effectColor = BarInk;

        var weaponUI = Node(bar.transform, "BossWeaponUI").AddComponent<BossWeaponUI>();
        Sprite(bar.transform, "icon_heart", "Image/Icon/icon_heart_small", new Vector2(-290, -36), new Vector2(52, 52), RoundLayer.TopBar + 5);
        weaponUI.slider_hp = Bar(bar.transform, "slider_player_hp", "Image/UI/bar_frame", "Image/UI/bar_fill_hp_player", new Vector2(-30, -36), new Vector2(460, 46), RoundLayer.TopBar + 2);
        weaponUI.hpFill = weaponUI.slider_hp.foreground;
        weaponUI.lb_hp = Label(bar.transform, "lb_player_hp", new Vector2(-30, -34), new Vector2(420, 36), 28, RoundLayer.TopBar + 6, "0 / 0");
        weaponUI.lb_hp.effectStyle = LabelEffect.Outline;
        weaponUI.lb_hp.effectColor = new Color(0.05f, 0.1f, 0.3f, 0.85f);

        battle.btn_pause = Button(ui, "btn_pause", "Image/UI/btn_pause", new Vector2(300, 590), new Vector2(84, 84), RoundLayer.TopBarButtons, out _);
        battle.btn_guide = Button(ui, "btn_guide", "Image/UI/btn_help", new Vector2(300, 490), new Vector2(72, 72), RoundLayer.TopBarButtons, out _);
        return weaponUI;
    }
}
