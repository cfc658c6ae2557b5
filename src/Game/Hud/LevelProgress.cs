using System.Numerics;
using Game.Scripts;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Hud;

/// <summary>
/// The level's progress on the HUD: a small row of pips, one per checkpoint of the level, filled up to the one
/// reached. In the Warden's reactor room (from its door's checkpoint, and while its health bar shows) a second
/// row counts the power cells broken and the Warden's hit points left.
/// </summary>
public sealed class LevelProgress : Behaviour
{
    /// <summary>The most pips the row makes room for.</summary>
    public const int MaxPips = 24;

    private const float PipSize = 16f;
    private const float PipGap = 6f;
    private static readonly Color ReachedColour = new(1f, 0.80f, 0.30f);
    private static readonly Color Ahead = new(1f, 1f, 1f, 0.3f);
    private static readonly Color CellLit = new(0.50f, 0.96f, 1f);
    private static readonly Color CellBroken = new(0.25f, 0.28f, 0.34f, 0.85f);

    /// <summary>The boss fight's row shows while this object (the Warden's health bar) does, and in the reactor room.</summary>
    public SceneObject? bossBar;

    private readonly Image[] _pips = new Image[MaxPips];
    private RectArea _backing = null!;
    private GameManagerLevel1? _manager;
    private GameManagerLevel4? _last;
    private SceneObject _bossRow = null!;
    private Label _cellsText = null!;
    private Label _wardenText = null!;
    private Image[] _cells = [];
    private int _shownReached = -2;
    private int _shownCount = -1;
    private int _shownBroken = -1;
    private int _shownHealth = int.MinValue;

    /// <summary>Checkpoints in the level (pips shown).</summary>
    public int CheckpointCount => _shownCount < 0 ? 0 : _shownCount;

    /// <summary>Checkpoints reached (pips filled).</summary>
    public int Reached => Math.Max(0, _shownReached);

    /// <summary>Power cells broken, as the boss row shows them.</summary>
    public int CellsBroken => Math.Max(0, _shownBroken);

    /// <summary>The Warden's hit points, as the boss row shows them.</summary>
    public int WardenHealth => _shownHealth;

    /// <summary>The boss fight's row.</summary>
    public SceneObject BossRow => _bossRow;

    protected override void OnCreate()
    {
        // A dark pill behind the pips keeps them readable over sky, grass and water alike.
        var backing = Object.CreateChild("Pips Backing");
        _backing = backing.Add(new RectArea()).Place(new Vector2(0, 0), new Vector2(PipSize, PipSize + 12), new Vector2(-8, -6));
        backing.Add(new Image { Color = new Color(0.08f, 0.09f, 0.14f, 0.45f), CornerRadius = (PipSize + 12) / 2, ReceivesPointer = false });
        for (var i = 0; i < MaxPips; i++)
        {
            var pip = Object.CreateChild("Checkpoint Pip " + i);
            pip.Add(new RectArea()).Place(new Vector2(0, 0), new Vector2(PipSize, PipSize), new Vector2(i * (PipSize + PipGap), 0));
            _pips[i] = pip.Add(new Image { CornerRadius = PipSize / 2, ReceivesPointer = false });
            pip.Active = false;
        }

        _bossRow = Object.CreateChild("Boss Fight Progress");
        _bossRow.Add(new RectArea()).Place(new Vector2(0, 0), new Vector2(420, 34), new Vector2(0, PipSize + 12));
        _cellsText = Text(_bossRow, "Cells", new Vector2(0, 0), 110);
        _wardenText = Text(_bossRow, "Warden", new Vector2(200, 0), 170);
        _bossRow.Active = false;
    }

    protected override void OnFirstFrame()
    {
        _manager = Engine.FindFirst<GameManagerLevel1>();
        _last = _manager as GameManagerLevel4;
        if (_last is not null)
        {
            _cells = new Image[Math.Min(8, _last.cell.Count)];
            for (var i = 0; i < _cells.Length; i++)
            {
                var cell = _bossRow.CreateChild("Cell " + i);
                cell.Add(new RectArea()).Place(new Vector2(0, 0.5f), new Vector2(14, 24), new Vector2(110 + (i * 20), 0));
                _cells[i] = cell.Add(new Image { CornerRadius = 4, ReceivesPointer = false });
            }

            if (_wardenText.Object.Get<RectArea>() is { } area)
            {
                area.Offset = new Vector2(130 + (_cells.Length * 20), 0);
            }
        }
    }

    protected override void OnFrame()
    {
        if (_manager is null)
        {
            return;
        }

        var count = Math.Min(MaxPips, _manager.spawnPoints.Count);
        var reached = Math.Min(count, _manager.checkPointIndex + 1);
        if (count != _shownCount || reached != _shownReached)
        {
            _shownCount = count;
            _shownReached = reached;
            _backing.Size = new Vector2((count * (PipSize + PipGap)) - PipGap + 16, PipSize + 12);
            _backing.Object.Active = count > 0;
            for (var i = 0; i < MaxPips; i++)
            {
                _pips[i].Object.Active = i < count;
                _pips[i].Color = i < reached ? ReachedColour : Ahead;
            }
        }

        UpdateBossRow(_last);
    }

    private void UpdateBossRow(GameManagerLevel4? last)
    {
        var fight = last is not null && (bossBar is { ActiveInTree: true } || last.checkPointIndex >= GameManagerLevel4.BossFightSpawnPoint);
        if (_bossRow.Active != fight)
        {
            _bossRow.Active = fight;
        }

        if (!fight)
        {
            return;
        }

        var broken = 0;
        for (var i = 0; i < last!.cell.Count; i++)
        {
            if (last.cell[i] is { alreadyBroken: true })
            {
                broken++;
            }
        }

        var health = last.boss?.Object.Get<EnemyHealth>()?.health ?? 0;
        if (broken != _shownBroken)
        {
            _shownBroken = broken;
            _cellsText.Text = "Cells " + broken + "/" + last.cell.Count;
            for (var i = 0; i < _cells.Length; i++)
            {
                _cells[i].Color = i < broken ? CellBroken : CellLit;
            }
        }

        if (health != _shownHealth)
        {
            _shownHealth = health;
            _wardenText.Text = "Warden " + Math.Max(0, health) + "/" + GameManagerLevel4.BossHealth;
        }
    }

    private static Label Text(SceneObject parent, string name, Vector2 offset, float width)
    {
        var obj = parent.CreateChild(name);
        obj.Add(new RectArea()).Place(new Vector2(0, 0.5f), new Vector2(width, 32), offset);
        return obj.Add(new Label { Text = "", FontSize = 22, Bold = true, Alignment = TextAlignment.Left, Color = new Color(0.97f, 0.97f, 1f) });
    }
}
