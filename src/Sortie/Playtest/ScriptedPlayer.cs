using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Randomness;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using Sortie.Game.Characters;
using Sortie.Game.Combat;
using Sortie.Game.Missions;

namespace Sortie.Playtest;

/// <summary>
/// A player of our own, a hand on the mouse that plays a mission the way a newcomer does: it walks toward the
/// nearest enemy, clicks it once in range and in sight, picks up what lies on its way, and below a third of its
/// health breaks off to the far side of the nearest cover (or to a medic box it knows of) and fights from there.
/// It sees the level only through the scene graph and acts only by clicks through the main camera, so it plays
/// what the level author built and nothing else. Its seed varies how long it thinks between two clicks.
/// </summary>
public sealed class ScriptedPlayer : IInputSource
{
    /// <summary>Below this share of its starting health it looks for cover.</summary>
    public const float RetreatShare = 1f / 3f;

    // The longest step one click asks for: farther goals are walked to along the path a leg at a time, so every
    // click lands on the screen the framing camera shows.
    private const float LegLength = 8f;

    // How far out of its way it goes for a pickup, and how close a pickup must be to be taken regardless.
    private const float Detour = 6f;
    private const float NearPickup = 4f;

    // How hurt it must be before a medic box is worth the walk.
    private const float MedicShare = 0.7f;

    // Fights well inside its weapon's reach: shots drop as they fly, and near the end of the reach most fall short.
    private const float ReachShare = 0.6f;

    private const float CoverSearchRadius = 14f;

    // How far from the point meant a ground click may land.
    private const float ClickSlack = 1.2f;

    private const float SideStep = 2.5f;

    // How far up the screen a click goes to meet the ground a wall hides.
    private const float PastWall = 1.8f;

    // Progress on an enemy is a wound dealt or a step closer along the way to it, on a pickup a step closer. With
    // none for this long the goal is out of reach (behind a wall the clicks cannot see past, past a gap too narrow
    // for the shots) and is left alone a while; with none for the shorter time a fight that gets nowhere is taken
    // closer.
    private const float ProgressStep = 1f;
    private const int GiveUpFrames = 10 * 60;
    private const int CloseInFrames = 4 * 60;
    private const int IgnoreFrames = 15 * 60;

    // How long it holds cover with nothing in sight, and how much more health it loses before it hides again.
    private const int HoldCoverFrames = 6 * 60;

    // A way to cover that takes longer than this is blocked: it holds where it stands instead.
    private const int ShelterWalkFrames = 8 * 60;
    private const float RelapseShare = 0.1f;

    private readonly GameHost _host;
    private readonly RandomSource _random;
    private readonly List<NavMeshAgentAI> _soldiers = [];
    private readonly List<Behaviour> _pickups = [];
    private readonly List<NavMeshObstacle> _obstacles = [];
    private readonly NavMeshPath _path = new();
    private readonly List<Vector3> _candidates = [];
    private readonly Dictionary<Behaviour, long> _ignoredUntil = [];
    private NavMeshAgentPlayer? _player;
    private int _startHealth;
    private int _framesToNextThought;
    private bool _click;
    private Vector2 _clickAt;
    private Vector3 _lastGroundGoal = new(float.NaN, 0f, 0f);
    private NavMeshAgentAI? _locked;
    private int _framesSinceLock;
    private int _sheltered;
    private int _shelterWalk;
    private Vector3 _previousHere;
    private bool _moving;
    private Behaviour? _quarry;
    private int _quarryHealth;
    private float _quarryWay;
    private long _lastProgress;
    private int _healthWhenLeftCover = int.MaxValue;

    public ScriptedPlayer(GameHost host, int seed)
    {
        _host = host;
        _random = new RandomSource(seed);
    }

    /// <summary>Clicks made so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>Whether it is on its way to cover or holding it.</summary>
    public bool Retreating { get; private set; }

    public void Read(InputSnapshot snapshot)
    {
        // A click is a press on one frame and a release on the next, like a hand.
        if (_click)
        {
            snapshot.MousePosition = _clickAt;
            snapshot.SetMouseButton(0, true);
            _click = false;
            return;
        }

        snapshot.SetMouseButton(0, false);
        if (--_framesToNextThought > 0)
        {
            return;
        }

        _framesToNextThought = _random.Range(12, 30);
        _framesSinceLock += 30;
        Think();
    }

    private void Think()
    {
        if (!EngineObject.IsAlive(_player))
        {
            _player = _host.Objects.FindComponent<NavMeshAgentPlayer>();
            if (_player is null)
            {
                return;
            }

            _startHealth = Math.Max(1, _player.GetCharacter().health);
        }

        CharacterScript me = _player.GetCharacter();
        if (me.IsDead() || CameraRegistry.Of(_host).Main is not { } camera)
        {
            return;
        }

        Vector3 here = _player.Transform.Position;

        // Moving, not merely meaning to: a soldier pressed against a body or a corner keeps its speed.
        _moving = _player.speed > 0f && FlatDistance(here, _previousHere) > 0.05f;
        _previousHere = here;
        NavMeshAgentAI? enemy = NearestEnemy(here);
        float share = (float)me.health / _startHealth;
        UpdateRetreat(enemy, me, share);

        if (Retreating)
        {
            Vector3? shelter = NearestMedicBox(here) ?? CoverFrom(enemy!, here);
            if (shelter is { } place && FlatDistance(place, here) > 1f && _shelterWalk < ShelterWalkFrames)
            {
                _sheltered = 0;
                _shelterWalk += _framesToNextThought;

                // The way to cover leads away from the fight: it is no sign the enemy is out of reach.
                _lastProgress = _host.Time.FrameCount;
                GoToward(camera, here, place);
                return;
            }

            _sheltered += _framesToNextThought;
        }
        else if (PickupOnTheWay(here, enemy, share) is { } pickup)
        {
            if (FramesWithoutProgress(pickup, here) > GiveUpFrames)
            {
                LeaveAlone(camera, here, pickup);
            }
            else
            {
                GoToward(camera, here, pickup.Transform.Position);
            }

            return;
        }

        if (enemy is null)
        {
            return;
        }

        long idle = FramesWithoutProgress(enemy, here);
        if (idle > GiveUpFrames)
        {
            LeaveAlone(camera, here, enemy);
            return;
        }

        Vector3 target = enemy.GetCenterPosition();
        bool canFight = FlatDistance(target, here) <= Reach() && InSight(enemy);
        if (canFight && idle <= CloseInFrames && Attack(camera, enemy))
        {
            _sheltered = 0;
        }
        else if (!Retreating)
        {
            GoToward(camera, here, enemy.Transform.Position);
        }
    }

    /// <summary>
    /// How long it has gone after <paramref name="goal"/>, an enemy or a pickup, without wounding it or getting
    /// closer to it along the way; the walk to cover does not count.
    /// </summary>
    private long FramesWithoutProgress(Behaviour goal, Vector3 here)
    {
        long now = _host.Time.FrameCount;
        int health = goal is NavMeshAgentAI enemy ? enemy.GetCharacter().health : 0;
        Vector3 at = goal.Transform.Position;
        float way = NavMesh.CalculatePath(here, at, _path) && _path.status == NavMeshPathStatus.Complete ? _path.Length() : FlatDistance(here, at);
        if (goal != _quarry)
        {
            _quarry = goal;
            _quarryHealth = health;
            _quarryWay = way;
            _lastProgress = now;
        }
        else if (health < _quarryHealth || way < _quarryWay - ProgressStep)
        {
            _quarryHealth = Math.Min(health, _quarryHealth);
            _quarryWay = Math.Min(way, _quarryWay);
            _lastProgress = now;
        }

        return now - _lastProgress;
    }

    /// <summary>Turns to the other goals for a while, stepping aside from the one it could not get at.</summary>
    private void LeaveAlone(Camera camera, Vector3 here, Behaviour goal)
    {
        _ignoredUntil[goal] = _host.Time.FrameCount + IgnoreFrames;
        _quarry = null;
        Vector3 side = Vector3.Cross(goal.Transform.Position - here, Vector3.up).normalized * SideStep * 2f;
        GoToward(camera, here, here + (_random.Range(0, 2) == 0 ? side : -side));
    }

    /// <summary>
    /// Below a third of its health it takes cover. It holds cover until nothing has come into sight for a few
    /// seconds, then goes back in; a further loss of health sends it to cover again.
    /// </summary>
    private void UpdateRetreat(NavMeshAgentAI? enemy, CharacterScript me, float share)
    {
        if (enemy is null || me.immortal)
        {
            Retreating = false;
            return;
        }

        if (!Retreating && share < RetreatShare && me.health < _healthWhenLeftCover - (_startHealth * RelapseShare))
        {
            Retreating = true;
            _sheltered = 0;
            _shelterWalk = 0;
        }
        else if (Retreating && _sheltered > HoldCoverFrames)
        {
            Retreating = false;
            _healthWhenLeftCover = me.health;
        }
    }

    /// <summary>Locks on <paramref name="enemy"/>, or keeps the lock it has; false when the enemy cannot be clicked from here.</summary>
    private bool Attack(Camera camera, NavMeshAgentAI enemy)
    {
        // One click locks on and the soldier keeps firing; it clicks again only when the lock has gone
        // or has stood for a while without the enemy falling (a reload, a turn that ended out of sight).
        if (_locked == enemy && _player!.GetEnemy() == enemy.SceneObject && _player.IsEnemyLookAt() && _framesSinceLock < 120)
        {
            return true;
        }

        Vector3 centre = enemy.GetCenterPosition();
        if (!Click(camera, centre, enemy) && !Click(camera, centre + new Vector3(0f, 0.5f, 0f), enemy) && !Click(camera, enemy.Transform.Position + new Vector3(0f, 0.3f, 0f), enemy))
        {
            return false;
        }

        _locked = enemy;
        _framesSinceLock = 0;
        _lastGroundGoal = new Vector3(float.NaN, 0f, 0f);
        return true;
    }

    private void GoToward(Camera camera, Vector3 here, Vector3 goal)
    {
        Candidates(camera, here, goal);
        if (FlatDistance(_candidates[0], _lastGroundGoal) < 0.75f && _moving)
        {
            return;
        }

        foreach (Vector3 point in _candidates)
        {
            if (Click(camera, point))
            {
                _lastGroundGoal = point;
                _locked = null;
                return;
            }
        }
    }

    /// <summary>
    /// Where a click could send the soldier on its way to <paramref name="goal"/>, best first: the point of the
    /// path one leg from here, the path's turns before it (the end of a wall, a gate), points of the path nearer
    /// still (a click behind a wall or a fire meets the wall or the fire, a click under a panel of the screen is
    /// the panel's), the leg pushed up the screen past the wall that hides it, and last a step to one side or
    /// the other, as the seed has it.
    /// </summary>
    private void Candidates(Camera camera, Vector3 here, Vector3 goal)
    {
        _candidates.Clear();
        bool pathed = NavMesh.CalculatePath(here, goal, _path) && _path.corners.Count >= 2;
        int turn = 0;
        Vector3 leg = pathed ? AlongPath(LegLength, out turn) : Vector3.MoveTowards(here, goal, LegLength);
        _candidates.Add(leg);
        if (pathed)
        {
            for (int i = turn - 1; i >= 1; i--)
            {
                _candidates.Add(_path.corners[i]);
            }
        }

        for (int i = 1; i <= 3; i++)
        {
            float share = MathF.Pow(0.6f, i);
            _candidates.Add(pathed ? AlongPath(LegLength * share, out _) : Vector3.Lerp(here, leg, share));
        }

        Vector3 up = camera.Transform.Forward;
        up.y = 0f;
        up = up.normalized;
        _candidates.Add(leg + (up * PastWall));
        _candidates.Add(leg + (up * 2f * PastWall));

        Vector3 side = Vector3.Cross(leg - here, Vector3.up).normalized * SideStep;
        Vector3 aside = _random.Range(0, 2) == 0 ? side : -side;
        _candidates.Add(here + aside);
        _candidates.Add(here - aside);
    }

    /// <summary>The point <paramref name="distance"/> along the path from its start (its end when shorter), and the index of the corner after it.</summary>
    private Vector3 AlongPath(float distance, out int turn)
    {
        for (turn = 1; turn < _path.corners.Count; turn++)
        {
            float d = Vector3.Distance(_path.corners[turn - 1], _path.corners[turn]);
            if (d >= distance)
            {
                return Vector3.MoveTowards(_path.corners[turn - 1], _path.corners[turn], distance);
            }

            distance -= d;
        }

        return _path.corners[^1];
    }

    /// <summary>
    /// Clicks <paramref name="world"/> when it is on the screen, clear of the screen's panels, and the click's ray
    /// meets what was meant: <paramref name="enemy"/>'s body, or with no enemy the ground within a step of the point.
    /// </summary>
    private bool Click(Camera camera, Vector3 world, NavMeshAgentAI? enemy = null)
    {
        Vector3 viewport = camera.WorldToViewportPoint(world);
        if (viewport.z <= 0f || viewport.x is < 0.02f or > 0.98f || viewport.y is < 0.02f or > 0.98f)
        {
            return false;
        }

        Vector3 screen = camera.WorldToScreenPoint(world);
        var point = new Vector2(screen.x, screen.y);
        if (EventSystem.Of(_host).RaycastTop(point) is not null)
        {
            return false;
        }

        Ray ray = camera.ScreenPointToRay(point);
        if (!PhysicsWorld.For(_host).Raycast(ray.origin, ray.direction, out RaycastHit hit, float.PositiveInfinity, _player!.movementLayers))
        {
            return false;
        }

        Transform? parent = hit.transform.Parent;
        bool onEnemy = parent is not null && parent.SceneObject.CompareTag(_player.enemyTag);
        bool meant = enemy is null
            ? !onEnemy && Vector3.Distance(hit.point, world) < ClickSlack
            : onEnemy && parent!.SceneObject == enemy.SceneObject;
        if (!meant)
        {
            return false;
        }

        _clickAt = point;
        _click = true;
        Clicks++;
        return true;
    }

    private float Reach()
    {
        ShotManagerScript? shots = _player!.GetComponent<ShotManagerScript>();
        float reach = shots is not null && EngineObject.IsAlive(shots.weaponFeatures) ? shots.weaponFeatures.weaponDistance : 5f;
        return reach * ReachShare;
    }

    /// <summary>
    /// Whether a shot could reach <paramref name="enemy"/>: shots leave the muzzle level with the ground, so the
    /// line runs from the muzzle to the enemy at the muzzle's height, over sandbags and crates lower than that.
    /// </summary>
    private bool InSight(NavMeshAgentAI enemy)
    {
        Transform? shot = _player!.GetComponent<ShotManagerScript>()?.weapon?.Transform.Find(SceneObjectNames.SHOT);
        Vector3 muzzle = EngineObject.IsAlive(shot) ? shot.Position : _player.GetCenterPosition();
        Vector3 target = enemy.Transform.Position;
        target.y = muzzle.y;
        if (!PhysicsWorld.For(_host).Linecast(muzzle, target, out RaycastHit hit))
        {
            return true;
        }

        SceneObject struck = hit.collider.SceneObject;
        return struck.CompareTag(GameTags.ENEMY) || (struck.Transform.Parent is { } parent && parent.SceneObject.CompareTag(GameTags.ENEMY));
    }

    private NavMeshAgentAI? NearestEnemy(Vector3 here)
    {
        _soldiers.Clear();
        _host.Objects.FindComponents(false, _soldiers);
        NavMeshAgentAI? nearest = null;
        float best = float.MaxValue;
        foreach (NavMeshAgentAI soldier in _soldiers)
        {
            float d = FlatDistance(soldier.Transform.Position, here);
            if (soldier.SceneObject.CompareTag(_player!.enemyTag) && !soldier.GetCharacter().IsDead() && !Ignored(soldier) && d < best)
            {
                nearest = soldier;
                best = d;
            }
        }

        // With only enemies it gave up on left, it tries them again rather than stand about.
        if (nearest is null && _ignoredUntil.Keys.Any(goal => goal is NavMeshAgentAI))
        {
            foreach (Behaviour goal in _ignoredUntil.Keys.Where(goal => goal is NavMeshAgentAI).ToList())
            {
                _ignoredUntil.Remove(goal);
            }

            nearest = NearestEnemy(here);
        }

        _soldiers.Clear();
        return nearest;
    }

    /// <summary>The nearest pickup worth taking: close by, or little out of the way to the enemy (any, with no enemy left).</summary>
    private Behaviour? PickupOnTheWay(Vector3 here, NavMeshAgentAI? enemy, float share)
    {
        Behaviour? best = null;
        float bestDistance = float.MaxValue;
        foreach (Behaviour pickup in Pickups(share))
        {
            Vector3 at = pickup.Transform.Position;
            float d = FlatDistance(at, here);
            bool onTheWay = enemy is null
                || d <= NearPickup
                || d + FlatDistance(at, enemy.Transform.Position) - FlatDistance(here, enemy.Transform.Position) <= Detour;
            if (onTheWay && d < bestDistance && !Ignored(pickup) && Reachable(here, at))
            {
                best = pickup;
                bestDistance = d;
            }
        }

        return best;
    }

    private List<Behaviour> Pickups(float share)
    {
        _pickups.Clear();
        Gather<MedalScript>();
        Gather<ExperienceScript>();
        Gather<ImmortalityScript>();
        Gather<ChangeWeaponScript>();
        if (share < MedicShare)
        {
            Gather<MedicBoxScript>();
        }

        return _pickups;

        void Gather<T>() where T : Behaviour
        {
            foreach (T pickup in _host.Objects.FindComponents<T>())
            {
                // An experience point already taken stays a second, hidden; a spent immortality has its collider off.
                if (pickup.IsLive && pickup is not ExperienceScript { tagCheck: ExperienceScript.REMOVED_TAG } && (pickup.GetComponent<Collider>()?.Enabled ?? true))
                {
                    _pickups.Add(pickup);
                }
            }
        }
    }

    private bool Ignored(Behaviour goal) => _ignoredUntil.TryGetValue(goal, out long until) && _host.Time.FrameCount < until;

    private Vector3? NearestMedicBox(Vector3 here)
    {
        Vector3? best = null;
        float bestDistance = CoverSearchRadius;
        foreach (MedicBoxScript box in _host.Objects.FindComponents<MedicBoxScript>())
        {
            float d = FlatDistance(box.Transform.Position, here);
            if (box.IsLive && d < bestDistance && Reachable(here, box.Transform.Position))
            {
                best = box.Transform.Position;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>The nearest reachable spot behind an obstacle, seen from <paramref name="threat"/>, that the threat cannot see.</summary>
    private Vector3? CoverFrom(NavMeshAgentAI threat, Vector3 here)
    {
        Vector3 danger = threat.GetCenterPosition();
        _obstacles.Clear();
        _host.Objects.FindComponents(false, _obstacles);
        Vector3? best = null;
        float bestDistance = CoverSearchRadius;
        foreach (NavMeshObstacle obstacle in _obstacles)
        {
            Vector3 centre = obstacle.Transform.TransformPoint(obstacle.center);
            Vector3 away = centre - danger;
            away.y = 0f;
            if (away.sqrMagnitude < 0.01f)
            {
                continue;
            }

            Vector3 scale = obstacle.Transform.LossyScale;
            float extent = obstacle.shape == NavMeshObstacleShape.Box
                ? 0.5f * Math.Max(Math.Abs(obstacle.size.x * scale.x), Math.Abs(obstacle.size.z * scale.z))
                : obstacle.radius * Math.Abs(scale.x);
            Vector3 spot = centre + (away.normalized * (extent + 0.9f));
            spot.y = here.y;
            float d = FlatDistance(spot, here);
            if (d < bestDistance
                && NavMesh.SamplePosition(spot, out NavMeshHit onMesh, 0.6f)
                && PhysicsWorld.For(_host).Linecast(danger, onMesh.position + new Vector3(0f, 1f, 0f))
                && Reachable(here, onMesh.position))
            {
                best = onMesh.position;
                bestDistance = d;
            }
        }

        _obstacles.Clear();
        return best;
    }

    private bool Reachable(Vector3 from, Vector3 to) =>
        NavMesh.CalculatePath(from, to, _path) && _path.status == NavMeshPathStatus.Complete;

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.x - b.x;
        float dz = a.z - b.z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }
}
