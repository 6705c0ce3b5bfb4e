using System.Numerics;
using VaultRun.Game.Scenes;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Replays;

/// <summary>Writes the last finished attempt to the replays folder on F5 or the pause menu's button, and says so on screen.</summary>
public sealed class ReplaySaver : Behaviour
{
    public const Key SaveKey = Key.F5;
    public const string NothingText = "NO FINISHED RUN TO SAVE YET";
    private const float NoticeSeconds = 2.5f;

    [SerializeField] internal SceneObject _notice = null!;
    [SerializeField] internal Label _noticeLabel = null!;
    private float _noticeLeft;

    /// <summary>Where the last replay was written, or null.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>Saves the last attempt and returns what the player is told.</summary>
    public string Save()
    {
        var attempt = LastAttempts.Of(World);
        string text;
        if (attempt is null)
        {
            text = NothingText;
        }
        else
        {
            try
            {
                LastSaved = ReplayFiles.Save(World.Runtime, attempt);
                World.Runtime.Log.Info($"Replay saved: {LastSaved} (play it with --replay).");
                text = "REPLAY SAVED: " + Path.GetFileName(LastSaved);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                World.Runtime.Log.Warning("The replay could not be saved: " + e.Message);
                text = "THE REPLAY COULD NOT BE SAVED";
            }
        }

        _noticeLabel.Text = text;
        _notice.SetActive(true);
        _noticeLeft = NoticeSeconds;
        return text;
    }

    protected override void Update(float deltaTime)
    {
        if (World.Input.GetKeyDown(SaveKey))
        {
            Save();
        }

        if (_noticeLeft > 0)
        {
            // Real time: the notice also goes while the game stands still behind the pause menu.
            _noticeLeft -= World.Time.UnscaledDeltaTime;
            if (_noticeLeft <= 0)
            {
                _notice.SetActive(false);
            }
        }
    }

    internal static ReplaySaver Build(World world, SceneObject owner)
    {
        var root = Ui.Root(world, "ReplayNotice", 27);
        var pill = Ui.Box(world, root, "Pill", new Vector2(0.5f, 0f), new Vector2(900, 40), new Vector2(0, 24));
        Ui.Fill(pill, new Color(0.1f, 0.1f, 0.25f, 0.8f), 1f);
        var text = Ui.Element(world, pill, "Text", Vector2.Zero, Vector2.One);
        var label = Ui.Text(text, string.Empty, 22, Color.White);
        label.Bold = true;
        pill.SetActive(false);
        var saver = owner.AddComponent<ReplaySaver>();
        saver._notice = pill;
        saver._noticeLabel = label;
        return saver;
    }
}
