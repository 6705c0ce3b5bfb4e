using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace Quillmark.Rivi.Samples;

/// <summary>Shows the last log lines in a column of labels, newest at the bottom, as they are written.</summary>
/// <remarks>Lines may be written on any thread; they are kept under a lock and reach the labels in the frame update.</remarks>
public sealed class LogView : Component
{
    private readonly object _gate = new();
    private readonly Queue<string> _lines = new();
    private readonly Action<LogLine> _listener;
    private Label[] _rows = [];
    private bool _changed;
    private bool _listening;

    public LogView()
    {
        _listener = OnLine;
    }

    /// <summary>The labels the lines go to, top row first; the view keeps as many lines as there are rows.</summary>
    public IReadOnlyList<Label> Rows
    {
        get => _rows;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _rows = value.ToArray();
            lock (_gate)
            {
                Trim();
                _changed = true;
            }
        }
    }

    /// <summary>The lines kept, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    protected override void Awake()
    {
        World.Runtime.Log.AddListener(_listener);
        _listening = true;
    }

    protected override void Update(float deltaTime)
    {
        string[] lines;
        lock (_gate)
        {
            if (!_changed)
            {
                return;
            }

            _changed = false;
            lines = _lines.ToArray();
        }

        // The newest line sits in the bottom row; rows above the oldest line stay empty.
        var empty = _rows.Length - lines.Length;
        for (var i = 0; i < _rows.Length; i++)
        {
            _rows[i].Text = i < empty ? string.Empty : lines[i - empty];
        }
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            World.Runtime.Log.RemoveListener(_listener);
            _listening = false;
        }
    }

    private void OnLine(LogLine line)
    {
        lock (_gate)
        {
            _lines.Enqueue(line.ToString());
            Trim();
            _changed = true;
        }
    }

    private void Trim()
    {
        while (_lines.Count > _rows.Length)
        {
            _lines.Dequeue();
        }
    }
}
