using System.Numerics;
using VorekRun.Abilities;
using VorekRun.Pickups;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Platform.Storage;
using VorekRun.Platform.UI;
using VorekRun.Progression;
using VorekRun.Save;
using VorekRun.Track;

namespace VorekRun.Run;

/// <summary>
/// A 64-bit fingerprint of everything the rules of a run own at the end of a frame: the frame and
/// the clock, the random numbers, which objects are active, the runner, the run manager with its
/// score and revives, experience, mana and the ability timers, the laid track and its pieces,
/// every collider that is in play (obstacles, pickups, enemies, the stopwatch, the ground, the
/// chaser), the camera the track measures from, the pointer-facing state of the menus, and the
/// saved progress. Two runs with the same fingerprint at a frame play on alike from there, so a
/// replay checks itself against the live run by comparing this now and then.
/// What only shows (poses, spins, sparks, sounds, label texts) is left out on purpose: a run of
/// the rules only never computes it. So are the objects of the player's own settings that sit over
/// the game (<see cref="GameObject.OutsideTheRun"/>). It hashes a fixed order of values, numbers by their bits,
/// texts by their UTF-16 code units, so it is the same in every process and culture, and it
/// allocates nothing.
/// </summary>
public static class RunStateHash
{
    private static readonly IReadOnlyList<string> ProgressKeys = SaveKeys.All;

    public static ulong Of(Engine engine)
    {
        var h = Mix.Start();
        h.Add(engine.FrameCount);
        h.Add(engine.Random.State);
        h.Add(engine.Time.Time);
        h.Add(engine.Time.TimeScale);
        h.Add(engine.Ads.IsShowing);
        var scene = engine.ActiveScene;
        if (scene is not null) AddScene(ref h, scene);
        AddProgress(ref h, engine.Store);
        return h.Value;
    }

    private static void AddScene(ref Mix h, Scene scene)
    {
        h.Add(scene.Name);
        h.Add(scene.Calls.Count);
        // The player's own settings shown over the game (the controls list) are no part of the run.
        var objects = scene.Objects;
        h.Add(CountInRun(objects));
        for (var i = 0; i < objects.Count; i++)
            if (!objects[i].OutsideTheRun) h.Add(objects[i].ActiveSelf);
        var components = scene.Components;
        h.Add(CountInRun(components));
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // An inactive one holds still; the objects' active flags above say which are out of play.
            if (c.IsActiveAndEnabled && !c.GameObject.OutsideTheRun) AddComponent(ref h, c);
        }
    }

    private static int CountInRun(IReadOnlyList<GameObject> objects)
    {
        var n = 0;
        for (var i = 0; i < objects.Count; i++)
            if (!objects[i].OutsideTheRun) n++;
        return n;
    }

    private static int CountInRun(IReadOnlyList<Component> components)
    {
        var n = 0;
        for (var i = 0; i < components.Count; i++)
            if (!components[i].GameObject.OutsideTheRun) n++;
        return n;
    }

    private static void AddComponent(ref Mix h, Component c)
    {
        switch (c)
        {
            case Image image:
                // The ability timers and the ghost countdown are the fill of their images.
                h.Add(image.FillAmount);
                break;
            case Button button:
                h.Add(button.interactable);
                break;
            case CanvasGroup group:
                // What the pointer can reach.
                h.Add(group.Alpha);
                h.Add(group.BlocksPointer);
                break;
            case Slider slider:
                h.Add(slider.value);
                break;
            case CharacterController controller:
                h.Add(controller.Transform.Position);
                h.Add(controller.Center);
                h.Add(controller.Height);
                h.Add(controller.Velocity);
                h.Add(controller.IsGrounded);
                break;
            case Collider collider:
                h.Add(collider.Transform.Position);
                h.Add(collider.Center);
                h.Add(collider.IsTrigger);
                break;
            case Segment segment:
                h.Add(segment.SegID);
                h.Add(segment.Transform.Position);
                break;
            case Piece piece:
                h.Add((int)piece.type);
                h.Add(piece.visualIndex);
                h.Add(piece.Transform.Position);
                break;
            case StarXP star:
                h.Add(star.HiddenByBurst);
                break;
            case PlayerMotor runner:
                AddRunner(ref h, runner);
                break;
            case GameManager run:
                AddRun(ref h, run);
                break;
            case XpManager xp:
                h.Add(xp.currentXP);
                h.Add(xp.targetXP);
                h.Add(xp.level);
                h.Add(xp.Skill);
                h.Add(xp.Xp);
                h.Add(xp.XpUP);
                h.Add(xp.XP);
                h.Add(xp.Control);
                h.Add(xp.DoubleXpAds);
                break;
            case AbalityManager abilities:
                AddAbilities(ref h, abilities);
                break;
            case LevelManager track:
                h.Add(track.amountOfActiveSegments);
                h.Add(track.continiousSegments);
                h.Add(track.currentSpawnZ);
                h.Add(track.y1);
                h.Add(track.y2);
                h.Add(track.y3);
                // The camera the track measures what lies ahead from, shake included.
                if (track.cameraContainer is { } camera) h.Add(camera.Transform.Position);
                break;
            case TileManager tiles:
                h.Add(tiles.zSpawmn);
                h.Add(tiles.activeTiles.Count);
                break;
            case followus follower:
                h.Add(follower.Transform.Position);
                h.Add(follower.Transform.Rotation);
                h.Add(follower.Check);
                break;
            case Cameramotor rig:
                h.Add(rig.Transform.Position);
                h.Add(rig.Transform.Rotation);
                h.Add(rig.offset);
                h.Add(rig.IsMoving);
                h.Add(rig.Camera);
                break;
            case MobileInput input:
                h.Add(input.tap);
                h.Add(input.swipeLeft);
                h.Add(input.swipeRight);
                h.Add(input.swipeUp);
                h.Add(input.swipeDown);
                h.Add(input.swipeDelta);
                h.Add(input.startTouch);
                break;
        }
    }

    private static void AddRunner(ref Mix h, PlayerMotor m)
    {
        h.Add(m.Transform.Position);
        h.Add(m.Transform.Rotation);
        h.Add(m.isRunning);
        h.Add(m.anima);
        h.Add(m.anima1);
        h.Add(m.desiredLane);
        h.Add(m.speed);
        h.Add(m.verticalVeloCity);
        h.Add(m.jumpForce);
        h.Add(m.gravity);
        h.Add(m.CheckSlide);
        h.Add(m.speedIncreaseLastTick);
        h.Add(m.speedIncreaseTime);
        h.Add(m.speedIncreaseAmaount);
        h.Add(m.index);
        h.Add(m.level);
        h.Add(m.SpeedSki);
        h.Add(m.GhostSki);
        h.Add(m.DoubleJumpSki);
        h.Add(m.Mana);
    }

    private static void AddRun(ref Mix h, GameManager g)
    {
        h.Add(g.isGameStarted);
        h.Add(g.IsDead);
        h.Add(g.revived);
        h.Add(g.score);
        h.Add(g.lastScore);
        h.Add(g.coinScore);
        h.Add(g.Coin);
        h.Add(g.currentCoins);
        h.Add(g.CarrotCoins);
        h.Add(g.Xp);
        h.Add(g.Level);
        h.Add(g.Carpan);
        h.Add(g.XpKeyUsed);
        h.Add(g.Highscore);
        h.Add(g.CheckHighScore);
        h.Add(g.Checker1);
        h.Add(g.ShowD);
        h.Add(g.pos1);
        // The death menu: how often this run died and revived, and what the offers stand at.
        h.Add(g.revive);
        h.Add(g.ghost);
        h.Add(g.n_saveme);
        h.Add(g.revivedC);
        h.Add(g.ReviveAdss);
        h.Add(g.DoubleCoinAds);
    }

    private static void AddAbilities(ref Mix h, AbalityManager a)
    {
        h.Add(a.mana);
        h.Add(a.mana2);
        h.Add(a.speedSkıl);
        h.Add(a.ghostskil);
        h.Add(a.jumpskıl);
        h.Add(a.kro);
        h.Add(a.isCoolDown);
        h.Add(a.isCoolDown1);
        h.Add(a.isCoolDown2);
        h.Add(a.a);
        h.Add(a.b);
        h.Add(a.c);
        h.Add(a.isAba);
        h.Add(a.abalityy);
        h.Add(a.nurbanu);
        h.Add(a.GhostControll);
        h.Add(a.SpeedControll);
    }

    private static void AddProgress(ref Mix h, IKeyValueStore store)
    {
        for (var i = 0; i < ProgressKeys.Count; i++)
        {
            var key = ProgressKeys[i];
            var has = store.HasKey(key);
            h.Add(has);
            if (!has) continue;
            h.Add(store.GetInt(key));
            h.Add(store.GetString(key));
        }
    }

    /// <summary>
    /// A 64-bit hash fed one 64-bit word per value, mixed as xxHash64 mixes its lanes, with its
    /// final avalanche. A word at a time keeps it several times quicker than a byte at a time,
    /// and the rounds carry every bit of a value into every bit of the result.
    /// </summary>
    private struct Mix
    {
        private const ulong Prime1 = 0x9E3779B185EBCA87UL;
        private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;
        private const ulong Prime3 = 0x165667B19E3779F9UL;
        private const ulong Prime5 = 0x27D4EB2F165667C5UL;

        private ulong _acc;
        private ulong _flags;
        private int _flagCount;

        public static Mix Start() => new() { _acc = Prime5 };

        public readonly ulong Value
        {
            get
            {
                // The flags not yet a full word, and how many there are, go in as two last words.
                var h = Round(Round(_acc, _flags), (ulong)_flagCount);
                h ^= h >> 33;
                h *= Prime2;
                h ^= h >> 29;
                h *= Prime3;
                h ^= h >> 32;
                return h;
            }
        }

        public void Add(ulong v) => _acc = Round(_acc, v);

        public void Add(uint v) => Add((ulong)v);
        public void Add(int v) => Add((ulong)(uint)v);
        public void Add(long v) => Add((ulong)v);
        public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));
        public void Add(double v) => Add(BitConverter.DoubleToUInt64Bits(v));

        /// <summary>Flags go in 64 to a word, so the thousands of active flags of a scene cost little.</summary>
        public void Add(bool b)
        {
            if (b) _flags |= 1UL << _flagCount;
            if (++_flagCount < 64) return;
            Add(_flags);
            _flags = 0;
            _flagCount = 0;
        }

        public void Add(Vector2 v) => Add(BitConverter.SingleToUInt32Bits(v.X) | (ulong)BitConverter.SingleToUInt32Bits(v.Y) << 32);

        public void Add(Vector3 v)
        {
            Add(new Vector2(v.X, v.Y));
            Add(v.Z);
        }

        public void Add(Quaternion q)
        {
            Add(new Vector2(q.X, q.Y));
            Add(new Vector2(q.Z, q.W));
        }

        public void Add(string s)
        {
            Add(s.Length);
            foreach (var ch in s) Add((uint)ch);
        }

        private static ulong Round(ulong acc, ulong v) => BitOperations.RotateLeft(acc + v * Prime2, 31) * Prime1;
    }
}
