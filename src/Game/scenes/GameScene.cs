/*
 * Builds the playable scene in code, creating objects and then wiring their references by hand.
 * Build settles the tuning and the text sizes first, then makes the world objects, then the game
 * manager, and last the screens and menus that hold on to that manager. The order matters: later
 * builders take what earlier ones return, such as the canvases on which the menu buttons are
 * placed. BuildCamera and View turn the tuning's camera shape into two virtual cameras that share
 * one target.
 */
using System.Numerics;
using VaultRun.Game.Audio;
using VaultRun.Game.Feedback;
using VaultRun.Gameplay.Rig;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;

namespace VaultRun.Game.Scenes;

/// <summary>Authors the game scene (build index 1): runner, pole, camera rig, screens, level manager, input, debug keys, confetti and sounds.</summary>
public static class GameScene
{
    /// <summary>
    /// BootScene gives this number to its loader as the scene to load after the splash.
    /// </summary>
    public const int BuildIndex = 1;
    public const string Name = "Game";

    /// <summary>
    /// Builds the scene's objects. <paramref name="context"/> is given the scene's context object (the composition root
    /// goes there); the runner and camera take <paramref name="tuning"/>, or the game's current tuning.
    /// </summary>
    public static void Build(World world, LevelList levels, Action<SceneObject>? context = null, TuningSet? tuning = null)
    {
        tuning ??= GameTuning.SourceOf(world.Runtime).Current;
        // One static set serves each build of the scene. LevelAssets reads it in its own
        // initializer, so Effects must stay declared above it: static initializers run in textual
        // order.
        var effects = Effects;

        world.Ui.MinTextSize = Ui.SmallestText;
        world.Ui.TextScale = PlayerSettings.Of(world.Runtime).TextScale;
        var contextObj = world.CreateObject("SceneContext");
        // Runs before the objects below exist, so the callback can fill the context object but
        // cannot find the runner or the manager yet.
        context?.Invoke(contextObj);

        var sun = world.CreateObject("Sun");
        sun.Placement.Rotation = MathUtil.LookRotation(new Vector3(-0.45f, -1f, 0.6f), Vector3.UnitY);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromHex("#fff4e0");
        light.Intensity = 1.05f;
        light.Ambient = new Color(0.42f, 0.47f, 0.58f);

        var globals = world.CreateObject("Globals").AddComponent<Globals>();
        var input = world.CreateObject("Input").AddComponent<InputFullscreenTouch>();
        var levelManager = world.CreateObject("LevelManager").AddComponent<LevelManager>();
        levelManager.levelList = levels;
        // The level's elements take their shapes from the same tuning as the runner and camera, so
        // a set passed in by the caller reaches all three.
        levelManager.SceneObject.AddComponent<LevelElements>().Tuning = ElementShapes.Of(tuning);

        var player = RunnerBuilder.Build(world, effects.GoalSplash, tuning);
        var cameraRig = BuildCamera(world, tuning.Read<CameraShape>());
        var confetti = EffectTemplates.Confetti(world);

        var managerObj = world.CreateObject("GameManager");
        var manager = managerObj.AddComponent<GameManager>();
        // The manager's fields are still empty here. The screens only store the reference, so
        // nothing in their building may read the player or the levels through it.
        var ui = ScreensBuilder.Build(world, manager);
        world.Ui.MinTouchSize = Ui.SmallestTouch;
        manager._player = player;
        manager._input = input;
        manager._cameraRig = cameraRig;
        manager._levelManager = levelManager;
        manager._globals = globals;
        manager._ui = ui;
        manager._confettiRig = confetti;

        managerObj.AddComponent<DebugKeys>()._manager = manager;
        managerObj.AddComponent<RunnerEffects>().Configure(effects);
        var audio = GameAudio.Ensure(world);
        managerObj.AddComponent<RunnerSounds>().Configure(audio);
        Feedback.FeedbackBuilder.Build(world, manager, effects, audio);
        MenusBuilder.Build(world, manager, levelManager, ui, audio);
        Replays.ReplayBuilder.Build(world, manager, levelManager);
    }

    /// <summary>The effect templates every load of the scene shares, so the pool reuses their instances.</summary>
    internal static EffectTemplates Effects { get; } = new();

    /// <summary>What level templates share.</summary>
    public static LevelAssets LevelAssets { get; } = new()
    {
        PickupEffect = Effects.Pickup,
        SplashEffect = Effects.WaterSplash,
    };

    private static CameraRig BuildCamera(World world, CameraShape t)
    {
        var rigObj = world.CreateObject("CameraRig");
        var target = world.CreateObject("CameraTarget", rigObj.Placement);

        var camObj = world.CreateObject("Main Camera", rigObj.Placement);
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = t.FieldOfView;
        camObj.AddComponent<CameraBrain>().BlendTime = t.BlendTime;
        camObj.Placement.Position = t.StartPosition;

        var follow = world.CreateObject("FollowRig", rigObj.Placement);
        View(follow.AddComponent<VirtualCamera>(), 10, target.Placement, t.Follow);

        var goal = world.CreateObject("GoalRig", rigObj.Placement);
        // The goal view outranks the follow view, 20 to 10, but its object starts inactive, so the
        // follow view is the only active one until the goal object is switched on.
        View(goal.AddComponent<VirtualCamera>(), 20, target.Placement, t.Goal);
        goal.SetActive(false);

        var rig = rigObj.AddComponent<CameraRig>();
        rig._target = target.Placement;
        rig._followCamera = follow;
        rig._goalCamera = goal;
        rig._camera = camera;
        return rig;
    }

    private static void View(VirtualCamera view, int priority, Placement target, ViewShape t)
    {
        // Follow and LookAt share one target; only the two offsets separate where the camera
        // stands from what it faces.
        view.Priority = priority;
        view.Follow = target;
        view.FollowOffset = t.Offset;
        view.LookAt = target;
        view.LookAtOffset = t.LookAtOffset;
        view.PositionDamping = t.Damping;
        view.FieldOfView = t.FieldOfView;
    }
}
