using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>The round's scene: built in code, shown as soon as it becomes active.</summary>
public sealed class SceneGame : Component
{
    public const string Name = "SceneGame";

    public GameObject? root;

    protected internal override void OnEnable()
    {
        Log.Info("Begin Scene : " + name);
        root?.SetActive(true);
    }

    protected internal override void OnDisable() => Log.Info("End Secene : " + name);

    static readonly Color Backdrop = new(0.10f, 0.12f, 0.22f);
    static readonly Color LaneStrip = new(1, 1, 1, 0.06f);

    /// <summary>Builds the round: background, enemy, lanes with their pool, the player, and the two touch buttons.</summary>
    public static void Build()
    {
        var sceneGo = new GameObject(Name);
        var scene = sceneGo.AddComponent<SceneGame>();
        var uiRoot = new GameObject("UI Root", sceneGo.transform);
        uiRoot.AddComponent<UIPanel>();
        if (UICamera.current is null)
            uiRoot.AddComponent<UICamera>();
        scene.root = uiRoot;

        Sprite(uiRoot.transform, "bg", BuiltinPictures.White, Vector2.Zero, new Vector2(720, 1280), Backdrop, -100);
        Sprite(uiRoot.transform, "lane_left", BuiltinPictures.RoundedBox, new Vector2(-180, 140), new Vector2(150, 1100), LaneStrip, -90, sliced: true);
        Sprite(uiRoot.transform, "lane_right", BuiltinPictures.RoundedBox, new Vector2(180, 140), new Vector2(150, 1100), LaneStrip, -90, sliced: true);

        var effects = new GameObject("EffectManager", uiRoot.transform);
        effects.AddComponent<EffectManager>();

        var enemy = new GameObject("Enemy", uiRoot.transform);
        enemy.transform.localPosition = new Vector3(0, 430, 0);
        Sprite(enemy.transform, "tex_enemy", BuiltinPictures.Disc, Vector2.Zero, new Vector2(180, 180), new Color(0.86f, 0.25f, 0.32f), 150);
        Sprite(enemy.transform, "eye_l", BuiltinPictures.Disc, new Vector2(-35, 20), new Vector2(36, 36), Color.white, 151);
        Sprite(enemy.transform, "eye_r", BuiltinPictures.Disc, new Vector2(35, 20), new Vector2(36, 36), Color.white, 151);

        var lanes = new GameObject("Lanes", uiRoot.transform);
        lanes.transform.localPosition = new Vector3(0, -300, 0);
        var player = new GameObject("Player", lanes.transform);
        player.transform.localPosition = new Vector3(0, -130, 0);
        Sprite(player.transform, "tex_player", BuiltinPictures.RoundedBox, Vector2.Zero, new Vector2(120, 120), new Color(0.98f, 0.62f, 0.2f), 120, sliced: true);

        var poolGo = new GameObject("ItemPool", lanes.transform);
        var pool = poolGo.AddComponent<PoolManager>();
        pool.parent = lanes.transform;
        pool.prefabs = ItemPrefab;
        pool.firstCount = 24;
        pool.Initialize();

        var manager = lanes.AddComponent<GameItemManager>();
        manager.pool = pool;
        manager.player = player;
        manager.target = enemy;

        var controls = new GameObject("Controls", uiRoot.transform);
        var controller = controls.AddComponent<GameController>();
        controller.btn_left = TouchButton(controls.transform, "btn_left", -180, "<");
        controller.btn_right = TouchButton(controls.transform, "btn_right", 180, ">");

        var game = sceneGo.AddComponent<GameManager>();
        game.itemManager = manager;
        game.controller = controller;
    }

    static GameObject TouchButton(Transform parent, string name, float x, string glyph)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(x, -560, 0);
        var bg = go.AddComponent<UISprite>();
        bg.spriteName = BuiltinPictures.RoundedBox;
        bg.type = SpriteType.Sliced;
        bg.SetSize(330, 140);
        bg.color = new Color(0.25f, 0.55f, 0.95f);
        bg.depth = 200;
        go.AddComponent<UIButton>();
        var label = new GameObject("lb_" + name, go.transform).AddComponent<UILabel>();
        label.text = glyph;
        label.fontSize = 64;
        label.SetSize(300, 120);
        label.depth = 201;
        return go;
    }

    static UISprite Sprite(Transform parent, string name, string picture, Vector2 pos, Vector2 size, Color color, int depth, bool sliced = false)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(pos, 0);
        var s = go.AddComponent<UISprite>();
        s.spriteName = picture;
        s.type = sliced ? SpriteType.Sliced : SpriteType.Simple;
        s.SetSize(size.X, size.Y);
        s.color = color;
        s.depth = depth;
        return s;
    }

    /// <summary>The template of a lane item: a tile with one picture per kind.</summary>
    public static readonly Prefab ItemPrefab = new("GameItem", parent =>
    {
        var go = new GameObject("GameItem", parent);
        var item = go.AddComponent<GameItem>();
        item.goNormal = Kind(item, "normal", new Color(0.30f, 0.62f, 1f), 0);
        item.goCritical = Kind(item, "critical", new Color(1f, 0.8f, 0.2f), 0);
        item.goSleep = Kind(item, "sleep", new Color(0.55f, 0.42f, 0.85f), 0);
        item.goPoison = Kind(item, "poison", new Color(0.35f, 0.8f, 0.3f), 0);
        item.goGem = Kind(item, "gem", new Color(0.3f, 0.95f, 0.95f), 45);
        item.goPosion = Kind(item, "posion", new Color(1f, 0.35f, 0.45f), 0);
        item.SetType(ItemSeed.TYPE.NORMAL);
        return go;
    });

    static GameObject Kind(GameItem item, string name, Color color, float turn)
    {
        var go = new GameObject("go_" + name, item.transform);
        var bg = go.AddComponent<UISprite>();
        bg.spriteName = BuiltinPictures.RoundedBox;
        bg.type = SpriteType.Sliced;
        bg.SetSize(84, 84);
        bg.color = new Color(1, 1, 1, 0.16f);
        item.bgList.Add(bg);
        var iconGo = new GameObject("icon", go.transform);
        iconGo.transform.localEulerAngles = new Vector3(0, 0, turn);
        var icon = iconGo.AddComponent<UISprite>();
        icon.spriteName = turn != 0 ? BuiltinPictures.RoundedBox : BuiltinPictures.Disc;
        icon.type = turn != 0 ? SpriteType.Sliced : SpriteType.Simple;
        icon.SetSize(58, 58);
        icon.color = color;
        item.iconList.Add(icon);
        return go;
    }

    /// <summary>The projectile of a good pick: a bright head with a trail of sparks.</summary>
    public static GameObject BuildProjectile(Transform? parent)
    {
        var go = new GameObject("ArcaneProjectileSmall", parent);
        var trail = go.AddComponent<UIParticles>();
        trail.emissionRate = 140;
        trail.lifetime = 0.25f;
        trail.startSize = 38;
        trail.endSize = 6;
        trail.speed = 30;
        trail.startColor = new Color(0.75f, 0.6f, 1f, 0.9f);
        trail.endColor = new Color(0.4f, 0.3f, 1f, 0f);
        trail.burst = 4;
        trail.additive = true;
        return go;
    }
}
