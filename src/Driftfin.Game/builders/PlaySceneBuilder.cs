using System.Numerics;
using Driftfin.Game.Challenge;
using Driftfin.Game.Creatures;
using Driftfin.Game.Desktop;
using Driftfin.Game.Effects;
using Driftfin.Game.Play;
using Driftfin.Game.Progression;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Builders;

/// <summary>
/// Builds "PlayScene": the sea with its pools and spawn rules round the player's fish, the
/// missile spawners round the start, the camera, the sounds and the heads-up display.
/// </summary>
public static class PlaySceneBuilder
{
    public static void Build(Scene scene) => Build(scene, PlayPools.Rows);

    /// <summary>The play scene with other pools (a benchmark's denser sea).</summary>
    public static void Build(Scene scene, IReadOnlyList<PoolRow> pools)
    {
        // First, while the physics world is still empty.
        ReservePhysics(scene.Engine, pools);
        var game = EnsureGameState(scene);
        // Today's sea: its values and its random sources, before anything of the round draws.
        bool challenge = ChallengeSession.Of(scene.Engine).BeginRound(game);
        var fish = game.fish;
        var palette = PlayPalette.FromBase(PlayTuning.BaseHue, PlayTuning.BaseSaturation, PlayTuning.BaseValue);

        new SceneObject("Events").AddComponent<Events>();
        BuildAudio();

        var camera = new SceneObject("Main Camera");
        // A portrait window sees as far to the sides as a square one, not a strip ahead of the fish.
        camera.AddComponent(new Camera2D { OrthographicSize = PlayTuning.CameraStartSize, BackgroundColor = palette.sea, MinAspect = PlayTuning.CameraMinAspect });
        var ripple = RippleShader.Material();
        camera.AddComponent(new PostProcess { Material = ripple });
        camera.AddComponent(new RipplePostProcessor { RippleMaterial = ripple });

        var driver = new SceneObject("PlayManager");
        var manager = driver.AddComponent<PlayManager>();
        manager.shadowColor = palette.shadow;
        manager.bgShapes = palette.shapes;
        BuildSea(camera, manager, palette);
        manager.clearParticles = ClearParticles(camera);

        var player = BuildPlayer(fish);
        Shadowed(player.Owner, palette);

        var cam = camera.AddComponent<CamBehaviour>();
        cam.targets.Add(player.Owner);
        cam.offset = PlayTuning.CameraOffset;
        cam.smoothTime = PlayTuning.CameraSmoothTime;
        cam.zoomSpeed = PlayTuning.CameraZoomSpeed;
        cam.minZoom = PlayTuning.CameraMinZoom;

        BuildPools(palette, pools);
        BuildSpawner(player.Owner, pools);
        foreach (var at in PlayTuning.MissileSpawnerPositions)
        {
            var spawner = new SceneObject("MissileSpawner");
            spawner.Position = at;
            spawner.AddComponent(new MissileSpawner { repeatRate = PlayTuning.MissileRepeatRate });
        }

        var hud = PlayHudBuilder.Build(game.mode, player, manager);
        if (challenge) ChallengeBuilder.BuildRound(hud.Owner, fish);
        new SceneObject("Autopilot").AddComponent<Autopilot>().Enabled = GameLaunch.Of(scene.Engine).Autoplay;
        new SceneObject("DesktopSteering").AddComponent<DesktopSteering>();
    }

    // A round started on its own (a test, a benchmark) has no home scene before it: it gets a
    // game state of its own and the first fish of the catalog.
    static GameControl EnsureGameState(Scene scene)
    {
        var game = GameControl.instance;
        if (game == null)
        {
            game = new SceneObject("GameControl").AddComponent<GameControl>();
        }
        game.fish ??= FishCatalog.RosterOf(scene.Engine)[0];
        return game;
    }

    static void BuildAudio()
    {
        var o = new SceneObject("AudioManager");
        var audio = o.AddComponent<AudioManager>();
        audio.bgm = PlaySounds.Bgm;
        audio.click = PlaySounds.Click;
        audio.getSplash = PlaySounds.GetSplash;
        audio.smallSplash = PlaySounds.SmallSplash;
        audio.bigSplash = PlaySounds.BigSplash;
        audio.clear = PlaySounds.Clear;
        var music = new SceneObject("Music", o);
        audio.bgmSource = music.AddComponent(new AudioSource { Clip = audio.bgm, Loop = true, PlayOnAwake = true, Volume = 0.6f, IsMusic = true });
        var effects = new SceneObject("Effects", o);
        audio.audioSource = effects.AddComponent(new AudioSource { PlayOnAwake = false });
    }

    // The sea behind everything follows the camera; the bubbles stay put in the water, so that swimming shows.
    static void BuildSea(SceneObject camera, PlayManager manager, PlayPalette palette)
    {
        var bg = new SceneObject("Sea", camera);
        bg.LocalScale = new Vector2(60f, 34f);
        manager.bg = bg.AddComponent(new SpriteRenderer { Sprite = PlayTemplates.Art("sea", 64f), Color = palette.sea, SortingLayer = "Background", SortingOrder = -100 });

        // Sized to the view at the starting zoom, so that its deeper edges frame the screen; a
        // window wider than 16:9 widens it.
        var fg = new SceneObject("Light", camera);
        float height = PlayTuning.CameraStartSize * 2f;
        fg.LocalScale = new Vector2(height * 16f / 9f / 2.56f, height / 1.44f);
        fg.AddComponent(new ViewCover { designScale = fg.LocalScale });
        manager.fg = fg.AddComponent(new SpriteRenderer { Sprite = PlayTemplates.Art("light", 100f), Color = palette.foreground, SortingLayer = "Background", SortingOrder = -95 });

        var bubbles = new SceneObject("Bubbles");
        bubbles.AddComponent(new TileLayer { Tile = PlayTemplates.Art("bubbles", 48f), Color = new Color(1f, 1f, 1f, 0.5f), SortingLayer = "Background", SortingOrder = -90 });
    }

    static SceneObject ClearParticles(SceneObject camera)
    {
        var o = new SceneObject("ClearParticles", camera);
        o.AddComponent(new ParticleEmitter
        {
            Texture = PlayTemplates.Art("sparkle", 64f),
            StartColor = Color.FromHex("#fff3a0"),
            EndColor = new Color(1f, 1f, 1f, 0f),
            StartSize = 0.6f,
            EndSizeFactor = 0.3f,
            StartSpeed = 6f,
            Lifetime = 1.4f,
            Gravity = 3f,
            ShapeRadius = 1f,
            Looping = false,
            Duration = 1f,
            RateOverTime = 0f,
            UseUnscaledTime = true,
            MaxParticles = 160,
            SortingLayer = "Foreground",
            SortingOrder = 50,
        }).Bursts.Add(new ParticleBurst(0f, 120));
        return o;
    }

    static Player BuildPlayer(Fish fish)
    {
        var o = PlayTemplates.FishBody("Player", fish.head, fish.tail);
        var player = o.AddComponent(new Player { fuelCoef = PlayTuning.FuelCoef });

        var shield = new SceneObject("Shield", o);
        shield.AddComponent(new SpriteRenderer { Sprite = PlayTemplates.Art("shield", 110f), SortingOrder = 11 });

        var particles = new SceneObject("SkillParticles", o);
        particles.AddComponent(new ParticleEmitter
        {
            Texture = PlayTemplates.Art("sparkle", 128f),
            StartColor = Color.FromHex("#d9ccff"),
            EndColor = new Color(1f, 1f, 1f, 0f),
            StartSize = 0.25f,
            StartSpeed = 1.2f,
            Lifetime = 0.6f,
            ShapeRadius = 0.4f,
            RateOverTime = 24f,
            MaxParticles = 40,
            SortingOrder = 12,
        });

        var skills = o.AddComponent<PlayerSkill>();
        skills.shield = shield;
        skills.skillParticles = particles;
        for (int i = 0; i < skills.skill.Length; i++) skills.skill[i] = new Skills((Skill)i, PlayTuning.SkillSeconds[i]);
        return player;
    }

    static void BuildPools(PlayPalette palette, IReadOnlyList<PoolRow> pools)
    {
        var pooling = new SceneObject("ObjectPooling").AddComponent<ObjectPooling>();
        foreach (var row in pools)
        {
            var template = row.Template(palette);
            if (row.Shadow) Shadowed(template, palette);
            pooling.oTP.Add(new ObjectToPool
            {
                holderName = row.Name,
                gameObjectToPool = template,
                amountToPool = row.Copies,
                shouldExpand = row.Expand,
            });
        }
    }

    /// <summary>A flat shadow under the object's sprite, and under its trail when it has one.</summary>
    public static SpriteShadow Shadowed(SceneObject o, PlayPalette palette)
    {
        var sprite = o.GetComponent<SpriteRenderer>();
        return SpriteShadow.AddTo(o, new SpriteShadow
        {
            offset = PlayTuning.ShadowOffset,
            sortOrder = (sprite?.SortingOrder ?? 0) - 1,
            shadowScale = PlayTuning.ShadowScale,
            shadowMaterial = palette.shadowMaterial,
            isUseTrail = o.GetComponentInChildren<TrailRenderer>(true) is { } t && t.Owner != o,
        });
    }

    // Room in the physics world for every pooled object at once, with a margin for the rest of
    // the scene and for pools that grow, so that piling up pick-ups never grows its buffers in play.
    static void ReservePhysics(Engine engine, IReadOnlyList<PoolRow> pools)
    {
        int bodies = PlayTuning.ReservedBodiesMargin, usual = PlayTuning.ReservedBodiesMargin;
        foreach (var row in pools) bodies += row.Copies;
        foreach (var row in PlayPools.Rows) usual += row.Copies;
        // A denser sea touches more often: contacts grow with the bodies.
        engine.Physics.Reserve(bodies, PlayTuning.ReservedContacts * Math.Max(1, bodies / usual));
    }

    static void BuildSpawner(SceneObject center, IReadOnlyList<PoolRow> pools)
    {
        var rules = new List<ObjToSpawn>();
        foreach (var row in pools)
            if (row.Rule is { } rule) rules.Add(new ObjToSpawn(row.Name, rule.Placed, rule.Mode));
        var spawner = new SceneObject("ObjectSpawner").AddComponent<ObjectSpawner>();
        spawner.center = center;
        spawner.isFollow = true;
        spawner.maxObjectDis = PlayTuning.MaxObjectDistance;
        spawner.spawnRadius = PlayTuning.SpawnRadius;
        spawner.toSpawn = rules.ToArray();
    }
}
