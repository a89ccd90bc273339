/*
 * Names the cause of a frame by comparing two looks at the game: Before stores the numbers, the
 * engine steps, and After compares them with the present ones. The two must enclose exactly one
 * step, or changes from several frames are put down to one. After returns at the first difference,
 * so the order of its tests is the order of weight in FrameCause.
 */
using VorekRun.Abilities;
using VorekRun.Platform.Core;
using VorekRun.Progression;
using VorekRun.Run;
using VorekRun.Track;

/// <summary>
/// Looks at the game before and after a frame and says what the frame did (see <see cref="FrameCause"/>).
/// It reads plain numbers and references only, so it neither allocates nor changes the run.
/// </summary>
sealed class FrameProbe(Engine engine)
{
    private Scene? _scene;
    private TileManager? _tiles;
    private bool _dead;
    private int _segments, _pieces, _objects, _mana, _level, _xp;
    private float _tile, _coins, _whole;

    public void Before()
    {
        var scene = engine.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            // The search through the scene runs only when the scene changes; the tile manager
            // found is kept for all later frames of that scene.
            _scene = scene;
            _tiles = scene?.FindComponent<TileManager>();
        }
        var run = GameManager.Instance;
        var track = LevelManager.Instance;
        // Whatever is absent reads as false or zero here and in After alike, so something missing
        // on both sides counts as no change.
        _dead = run?.IsDead ?? false;
        _coins = run?.coinScore ?? 0f;
        _whole = run?.lastScore ?? 0f;
        _segments = track?.segments.Count ?? 0;
        _pieces = track?.pieces.Count ?? 0;
        _tile = _tiles?.zSpawmn ?? 0f;
        _objects = scene?.Objects.Count ?? 0;
        _mana = AbalityManager.Instance2?.mana ?? 0;
        _level = XpManager.Instance?.level ?? 0;
        _xp = XpManager.Instance?.Xp ?? 0;
    }

    public FrameCause After()
    {
        // This must come first: after a load the stored numbers belong to the old scene, and
        // comparing them would report false crashes or pool changes.
        if (!ReferenceEquals(engine.ActiveScene, _scene)) return FrameCause.SceneLoad;
        var run = GameManager.Instance;
        var track = LevelManager.Instance;
        var dead = run?.IsDead ?? false;
        if (dead && !_dead) return FrameCause.Crash;
        if (!dead && _dead) return FrameCause.Revive;
        if ((track?.segments.Count ?? 0) != _segments || (track?.pieces.Count ?? 0) != _pieces) return FrameCause.PoolGrew;
        if ((_tiles?.zSpawmn ?? 0f) != _tile) return FrameCause.TileLaid;
        if ((_scene?.Objects.Count ?? 0) != _objects) return FrameCause.ObjectsMadeOrTaken;
        // Only a fall counts, since mana also changes by rising: 50 to 40 is an ability, 40 to 50
        // is not.
        if ((AbalityManager.Instance2?.mana ?? 0) < _mana) return FrameCause.AbilityFired;
        if ((XpManager.Instance?.level ?? 0) != _level) return FrameCause.LevelGained;
        if ((run?.coinScore ?? 0f) != _coins) return FrameCause.CoinTaken;
        if ((XpManager.Instance?.Xp ?? 0) != _xp) return FrameCause.StarOrKick;
        if ((run?.lastScore ?? 0f) != _whole) return FrameCause.ScoreNumber;
        return FrameCause.Nothing;
    }
}
