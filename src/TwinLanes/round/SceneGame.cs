using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Framework.Effects;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Round;

/// <summary>The round's scene: built in code, shown as soon as it becomes active.</summary>
public sealed class SceneGame : SceneBase
{
    public const string Name = "SceneGame";

    protected override void OnEnable()
    {
        base.OnEnable();
        root?.SetActive(true);
    }

    /// <summary>The solid colour behind the top bar's panel.</summary>
    public static readonly Color HudBack = new(0.34f, 0.4f, 0.52f);

    /// <summary>Where the lanes' front row stands, in screen units.</summary>
    public static readonly Vector2 LanesOrigin = new(0, -300);

    /// <summary>
    /// Builds the round: background, the enemy with its popping gems, the lanes with their pool, the player, the
    /// top bar (score, timer, boosts), combo and fever, the sleep display, the two pick buttons and the popups.
    /// </summary>
    public static void Build()
    {
        var ui = BuildRoot<SceneGame>(Name, out var sceneGo);

        var game = sceneGo.AddComponent<GameManager>();
        game.background = BuildBackdrop(ui);
        Node(ui, "EffectManager").AddComponent<EffectManager>();
        var enemy = BuildEnemy(ui);
        var manager = BuildLanes<GameItemManager>(ui, enemy, out _);
        var sleep = BuildSleep(manager.player!.transform);
        game.itemManager = manager;
        game.sleepUI = sleep;
        game.comboUI = BuildCombo(ui);
        game.topUI = BuildTopBar(ui, game);
        game.controller = BuildPickButtons(ui, sleep);
        game.effectFever = BuildFeverSparks(ui);

        game.endBanner = RoundEndBanner.Build(ui);
        RoundPrompt.Build(ui, game);
        var popups = Node(ui, "Popups");
        game.popupPause = PopupPause.Build(popups.transform);
        game.popupGuide = PopupGuide.Build(popups.transform);
        game.popupResult = PopupResult.Build(popups.transform);
    }

    /// <summary>The round's background, and the fever's over it, faded in while a fever runs.</summary>
    internal static UISprite BuildBackdrop(Transform ui, string picture = "Image/Background/bg_round")
    {
        var background = Sprite(ui, "background", picture, Vector2.Zero, new Vector2(720, 1280), RoundLayer.Background);
        var feverBg = Sprite(ui, "bg_fever", "Image/Background/bg_fever", Vector2.Zero, new Vector2(720, 1280), RoundLayer.FeverBackground);
        feverBg.alpha = 0;
        feverBg.gameObject.AddComponent<FeverBackdrop>().background = background;
        return background;
    }

    /// <summary>The enemy the picks strike, and the pool of gems that pop out of it.</summary>
    static GameObject BuildEnemy(Transform ui)
    {
        var enemy = Node(ui, "Enemy", new Vector2(0, 250));
        Sprite(enemy.transform, "shadow", BuiltinPictures.Disc, new Vector2(0, 4), new Vector2(190, 40), RoundLayer.EnemyShadow, new Color(0, 0, 0, 0.25f));
        var enemyPic = Sprite(enemy.transform, "tex_enemy", "Image/Enemy/enemy", Vector2.Zero, new Vector2(250, 250), RoundLayer.Enemy);
        enemyPic.pivot = new Vector2(0.5f, 18f / 256f);
        var gems = Node(ui, "GemEffect", new Vector2(0, 360));
        var gemPool = Node(gems.transform, "GemPool").AddComponent<PoolManager>();
        gemPool.parent = gems.transform;
        gemPool.prefabs = GemPrefab;
        gemPool.firstCount = 8;
        gemPool.Initialize();
        gems.AddComponent<GemEffect>().pool = gemPool;
        return enemy;
    }

    /// <summary>The two lanes, clipped under the top bar, with the player in front and the pool of items.</summary>
    internal static T BuildLanes<T>(Transform ui, GameObject target, out UISprite playerPicture) where T : GameItemManagerBase, new()
    {
        var lanes = Node(ui, "Lanes", LanesOrigin);
        // The back rows come in from under the top bar rather than over it.
        var lanePanel = lanes.AddComponent<UIPanel>();
        lanePanel.clipping = true;
        lanePanel.clipRegion = new Vector4(0, (-640 - LanesOrigin.Y + 470 - LanesOrigin.Y) / 2, 720, 470 + 640);
        var player = Node(lanes.transform, "Player", new Vector2(0, -130));
        var playerPic = Sprite(player.transform, "tex_player", "Image/Character/player", new Vector2(0, -90), new Vector2(210, 210), RoundLayer.Player);
        playerPic.pivot = new Vector2(0.5f, 18f / 256f);

        var pool = Node(lanes.transform, "ItemPool").AddComponent<PoolManager>();
        pool.parent = lanes.transform;
        pool.prefabs = ItemPrefab;
        pool.firstCount = 40;
        pool.Initialize();

        var manager = lanes.AddComponent<T>();
        manager.pool = pool;
        manager.player = player;
        manager.target = target;
        playerPicture = playerPic;
        return manager;
    }

    /// <summary>The left and right pick buttons, which a sleep pick blocks.</summary>
    internal static GameController BuildPickButtons(Transform ui, SleepUI sleep)
    {
        var controls = Node(ui, "Controls");
        // The tap buttons rise above the banner.
        controls.AddComponent<UIAnchor>();
        controls.AddComponent<BannerAnchor>();
        var controller = controls.AddComponent<GameController>();
        controller.btn_left = Button(controls.transform, "btn_left", "Image/UI/btn_left", new Vector2(-228, -520), new Vector2(210, 210), RoundLayer.PickButtons, out _);
        controller.btn_right = Button(controls.transform, "btn_right", "Image/UI/btn_right", new Vector2(228, -520), new Vector2(210, 210), RoundLayer.PickButtons, out _);
        controls.AddComponent<SleepButtons>().sleep = sleep;
        return controller;
    }

    /// <summary>The fever's sparks: stars thrown out in every direction, shown only while a fever runs.</summary>
    internal static EffectObject BuildFeverSparks(Transform ui)
    {
        var fever = Node(ui, "effectFever", new Vector2(0, 0));
        var sparks = fever.AddComponent<UIParticles>();
        sparks.particlePicture = Engine.Current.Resources.LoadPicture("Image/Effect/particle_star");
        sparks.emissionRate = 30;
        sparks.lifetime = 1.6f;
        sparks.startSize = 34;
        sparks.endSize = 8;
        sparks.speed = 220;
        sparks.spread = 360;
        sparks.spinSpeed = 180;
        sparks.startColor = new Color(1f, 0.95f, 0.5f, 1f);
        sparks.endColor = new Color(0.4f, 1f, 1f, 0f);
        sparks.additive = true;
        sparks.depth = RoundLayer.FeverSparks;
        sparks.maxParticles = 96;
        var feverEffect = fever.AddComponent<EffectObject>();
        feverEffect.is_dont_destroy = true;
        fever.SetActive(false);
        return feverEffect;
    }

    internal static SleepUI BuildSleep(Transform player)
    {
        var go = Node(player, "SleepUI");
        var sleep = go.AddComponent<SleepUI>();
        var ui = Node(go.transform, "goUI", new Vector2(0, 150));
        Sprite(ui.transform, "tex_sleep", "Image/Icon/icon_sleep", new Vector2(40, 40), new Vector2(96, 96), RoundLayer.Sleep);
        sleep.slider_timer = Bar(ui.transform, "slider_timer", "Image/UI/bar_frame", "Image/UI/bar_fill_combo", new Vector2(0, -20), new Vector2(160, 34), RoundLayer.Sleep + 1, 6);
        sleep.goUI = ui;
        ui.SetActive(false);
        return sleep;
    }

    internal static ComboUI BuildCombo(Transform ui)
    {
        var go = Node(ui, "ComboUI");
        var combo = go.AddComponent<ComboUI>();
        var root = Node(go.transform, "combo", new Vector2(0, 40));
        Sprite(root.transform, "badge", "Image/UI/combo_badge", Vector2.Zero, new Vector2(190, 110), RoundLayer.Combo);
        combo.lb_combo = Label(root.transform, "lb_combo", new Vector2(0, 14), new Vector2(160, 56), 52, RoundLayer.Combo + 1, "0");
        combo.lb_combo.effectStyle = LabelEffect.Outline;
        var caption = Label(root.transform, "lb_combo_caption", new Vector2(0, -28), new Vector2(150, 28), 24, RoundLayer.Combo + 1, "");
        VimoDefines.LocalizeLabel(caption, "Round_Combo");
        combo.root = root;
        combo.slder_fever = Bar(go.transform, "slder_fever", "Image/UI/bar_frame", "Image/UI/bar_fill_fever", new Vector2(14, 130), new Vector2(230, 40), RoundLayer.FeverBar, 7);
        Sprite(go.transform, "icon_fever", "Image/Icon/icon_fire_small", new Vector2(-112, 134), new Vector2(50, 50), RoundLayer.FeverBar + 2);
        return combo;
    }

    static GameTopUI BuildTopBar(Transform ui, GameManager game)
    {
        var bar = Node(ui, "TopBar", new Vector2(0, 560));
        // The bar's panel lets the sky through; a solid back keeps the clouds from showing through it.
        Sprite(bar.transform, "panel_back", BuiltinPictures.RoundedBox, Vector2.Zero, new Vector2(688, 158), RoundLayer.TopBar - 1, HudBack);
        Sprite(bar.transform, "panel", "Image/UI/panel_hud", new Vector2(0, 0), new Vector2(700, 170), RoundLayer.TopBar);
        var top = bar.AddComponent<GameTopUI>();

        var scoreLabel = Label(bar.transform, "lb_score", new Vector2(0, 30), new Vector2(380, 76), 64, RoundLayer.TopBar + 2, "0");
        scoreLabel.effectStyle = LabelEffect.Outline;
        scoreLabel.effectColor = new Color(0.15f, 0.1f, 0.3f, 0.8f);
        var scoreN = scoreLabel.gameObject.AddComponent<NumberLongUI>();
        scoreN.format = NumberLongUI.Format.Comma;
        scoreN.align = NumberLongUI.Align.CENTER;
        top.scoreN = scoreN;

        top.slider_timer = Bar(bar.transform, "slider_timer", "Image/UI/bar_frame", "Image/UI/bar_fill_timer", new Vector2(0, -42), new Vector2(520, 48), RoundLayer.TopBar + 2);
        top.timerFill = top.slider_timer.foreground;
        Sprite(bar.transform, "icon_timer", "Image/Icon/icon_clock_small", new Vector2(-282, -40), new Vector2(56, 56), RoundLayer.TopBar + 5);

        game.tex_weapon = Node(bar.transform, "tex_weapon", new Vector2(-285, 32)).AddComponent<UITexture>();
        game.tex_weapon.SetSize(72, 72);
        game.tex_weapon.depth = RoundLayer.TopBar + 3;
        game.lb_power = Label(bar.transform, "lb_power", new Vector2(-232, 8), new Vector2(80, 30), 26, RoundLayer.TopBar + 4, "", alignment: TextAlignment.Left);
        game.lb_power.effectStyle = LabelEffect.Outline;

        var buff = Node(bar.transform, "Buff", new Vector2(205, 42)).AddComponent<Buff>();
        buff.icon = Sprite(buff.transform, "icon", "Image/Icon/icon_lightning_small", new Vector2(-30, 0), new Vector2(40, 40), RoundLayer.TopBar + 4);
        buff.lb_rate = Label(buff.transform, "lb_rate", new Vector2(16, 0), new Vector2(60, 30), 26, RoundLayer.TopBar + 4, "x1", alignment: TextAlignment.Left);
        buff.pulse = true;

        game.btn_pause = Button(ui, "btn_pause", "Image/UI/btn_pause", new Vector2(300, 590), new Vector2(84, 84), RoundLayer.TopBarButtons, out _);
        game.btn_guide = Button(ui, "btn_guide", "Image/UI/btn_help", new Vector2(300, 490), new Vector2(72, 72), RoundLayer.TopBarButtons, out _);
        return top;
    }

    /// <summary>The template of a lane item: a tile with one picture per kind.</summary>
    public static readonly Prefab ItemPrefab = new("GameItem", parent =>
    {
        var go = new GameObject("GameItem", parent);
        var item = go.AddComponent<GameItem>();
        var shadow = Sprite(go.transform, "shadow", BuiltinPictures.Disc, new Vector2(0, -40), new Vector2(76, 18), 0, new Color(0, 0, 0, 0.22f));
        item.bgList.Add(shadow);
        item.goNormal = Kind(item, "normal", "item_normal");
        item.goCritical = Kind(item, "critical", "item_critical");
        item.goSleep = Kind(item, "sleep", "item_sleep");
        item.goPoison = Kind(item, "poison", "item_poison");
        item.goGem = Kind(item, "gem", "item_gem");
        item.goPosion = Kind(item, "posion", "item_potion");
        item.SetType(ItemSeed.TYPE.NORMAL);
        return go;
    });

    static GameObject Kind(GameItem item, string name, string picture)
    {
        var go = Node(item.transform, "go_" + name);
        item.iconList.Add(Sprite(go.transform, "icon", "Image/Item/" + picture, Vector2.Zero, new Vector2(92, 92), 0));
        return go;
    }

    /// <summary>The template of a popped gem.</summary>
    public static readonly Prefab GemPrefab = new("GameGem", parent =>
    {
        var go = new GameObject("GameGem", parent);
        Sprite(go.transform, "icon", "Image/Icon/icon_gem_small", Vector2.Zero, new Vector2(52, 52), RoundLayer.Gems);
        return go;
    });

    /// <summary>The projectile of a good pick: a bright head with a trail of sparks.</summary>
    public static GameObject BuildProjectile(Transform? parent)
    {
        var go = new GameObject("ArcaneProjectileSmall", parent);
        var trail = go.AddComponent<UIParticles>();
        trail.particlePicture = Engine.Current.Resources.LoadPicture("Image/Effect/particle_soft");
        trail.emissionRate = 160;
        trail.lifetime = 0.25f;
        trail.startSize = 44;
        trail.endSize = 8;
        trail.speed = 30;
        trail.startColor = new Color(0.8f, 0.65f, 1f, 0.95f);
        trail.endColor = new Color(0.45f, 0.35f, 1f, 0f);
        trail.burst = 4;
        trail.additive = true;
        return go;
    }
}
