/*
 * Attaches feedback behaviours to a scene's manager, camera and canvases and hands each what it
 * works on. Build runs once per scene, since a second call would add them all again. Afterwards
 * the behaviours run on their own, several of them driven by the world's game moments.
 */
using System.Numerics;
using VaultRun.Game.Audio;
using VaultRun.Game.Scenes;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Feedback;

/// <summary>Authors what makes the game's moments felt: the boost popup, the upright cue, the crash's slow motion and shake, the end screen's fade, the finish blend and the pole's growth.</summary>
internal static class FeedbackBuilder
{
    public static void Build(World world, GameManager manager, EffectTemplates effects, GameAudio audio)
    {
        var player = manager.Player;
        var ui = manager._ui;
        var host = manager.SceneObject;

        var popupBox = Ui.Box(world, ui.inGameCanvas, "BoostPopup", new Vector2(0.5f, 0.66f), new Vector2(900, 110));
        popupBox.AddComponent<UiRenderer>();
        var popup = popupBox.AddComponent<BoostPopup>();
        popup.Configure(Ui.Text(popupBox, string.Empty, 76, Color.White), manager);

        var pieces = Ui.Element(world, ui.inGameCanvas, "Pieces", new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -122), new Vector2(424, -76));
        pieces.AddComponent<PieceCounter>().Configure(manager, Ui.Text(pieces, string.Empty, 30, Color.White, TextAlign.Left));

        // This cue and PolePop record the pole's renderers with their colours or sizes when
        // configured, so the pole must already have its meshes in their resting look.
        host.AddComponent<UprightCue>().Configure(player, effects.Upright, audio);
        host.AddComponent<PolePop>().Configure(player.Pole, effects.Grow);
        host.AddComponent<CrashSlowMotion>();
        // Needs no level yet: it places its marks on the first fixed step that finds one.
        host.AddComponent<PlantMarks>().Configure(manager);

        var rig = manager._cameraRig;
        var brain = rig._camera.GetComponent<CameraBrain>();
        if (brain is not null)
        {
            rig._camera.SceneObject.AddComponent<CameraShake>().Configure(brain);
        }

        // Shifts the confetti and camera target by the same steps as the drawn runner.
        host.AddComponent<FinishBlend>().Configure(manager, manager._confettiRig, rig._target);

        var end = ui.endCanvas;
        end.AddComponent<UiRenderer>();
        var lose = end.GetComponent<EndCanvas>()!._loseView;
        end.AddComponent<EndScreenFade>();
        // Without a Title label no reason is shown; a missing Reason only drops the second line.
        if (Child(lose, "Title")?.GetComponent<Label>() is { } title)
        {
            host.AddComponent<LoseReasonLabel>().Configure(title, Child(lose, "Reason")?.GetComponent<Label>(), player);
        }
    }

    /// <summary>
    /// Searches direct children only, returning the first exact, case-sensitive match or null.
    /// </summary>
    private static SceneObject? Child(SceneObject parent, string name)
    {
        foreach (var child in parent.Placement.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject;
            }
        }

        return null;
    }
}
