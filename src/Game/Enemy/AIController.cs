using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Menu;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// The woman of the house. Every frame she looks for the player, then either walks her route of waypoints
/// (waiting at each, sometimes playing the guitar, running to noises) or chases the last place she saw them.
/// Other scripts reach her through the statics and by switching this script and her agent off and on.
/// </summary>
public sealed partial class AIController : Script
{
    public SceneObject ChaseSound = null!;
    public SceneObject GuitarSound = null!;
    /// <summary>The calm mix.</summary>
    public MixerSnapshot fadeOut = null!;
    /// <summary>The chase mix.</summary>
    public MixerSnapshot fadeIn = null!;
    /// <summary>Replaced when the scene starts by the agent on her own object.</summary>
    public NavAgent navAgent = null!;
    public CharacterAnimator CharAnim = null!;
    public SceneObject PlayerControl = null!;

    // Her wait, walk and sight are part of who she is, not scene data.
    public const float startWaitTime = 8f;
    public const float speedWalk = 1.5f;
    public const float viewRadius = 12f;

    public const float PatrolViewAngle = 270f;
    public const float ChaseViewAngle = 360f;
    public const float CalmFadeSeconds = 5f;
    public const float ChaseFadeSeconds = 1f;

    /// <summary>Full width of her view cone: 270 while she patrols, 360 while she chases.</summary>
    public float viewAngle = PatrolViewAngle;
    public int playerMask;
    public int obstacleMask;
    /// <summary>Her route, in order; at least one.</summary>
    public SceneObject[] waypoints = null!;

    public int m_CurrentWaypointIndex;
    /// <summary>The guitar roll: 2 means play the guitar at the next waypoint.</summary>
    public int randomIndex;
    public bool guitarRunning;
    public Vector3 m_PlayerPosition;
    public float speedRun;
    public float m_WaitTime;

    /// <summary>When (game time) and where she last caught sight of the player from her patrol, and when this day began: the death recap's facts.</summary>
    public float SightedAt = float.NegativeInfinity;
    public Vector3 SightedPlayerAt;
    public float DayBegan;

    // The sight query and its buffer, reused every frame.
    private readonly SightSphere _sight = new();
    private readonly List<ColliderBase> _seen = [];
    private TimedSequence? _song;

    protected override void Start()
    {
        speedRun = settingContainer.RunSpeed;
        DayBegan = GameTime.Time;
        navAgent = Object.GetComponent<NavAgent>()!;
        BeginRoute();
        navAgent.IsStopped = false;
        navAgent.Speed = speedWalk;
        navAgent.SetDestination(waypoints[0].Position);
        _sight.Watch(Object.Scene!, playerMask);
    }

    /// <summary>
    /// A new day, while she stands frozen at her start: she forgets the chase and where the player was, and
    /// takes up her route from its first waypoint as on the first day, so the player wakes to a fair start
    /// (kept across a death, her route would often lead her straight back to the wake-up spot).
    /// </summary>
    public void StartDay()
    {
        BeginRoute();
        DayBegan = GameTime.Time;
        viewAngle = PatrolViewAngle;
    }

    private void BeginRoute()
    {
        m_PlayerPosition = Vector3.Zero;
        m_playerInRange = false;
        m_IsPatrol = true;
        m_CurrentWaypointIndex = 0;
        m_WaitTime = startWaitTime;
    }

    /// <summary>
    /// Stops her (<paramref name="frozen"/>) or lets her go again: her brain first, then her agent, as every
    /// script that freezes her does. An object without them is left as it is.
    /// </summary>
    public static void Freeze(SceneObject enemy, bool frozen)
    {
        var ai = enemy.GetComponent<AIController>();
        if (ai != null) ai.Enabled = !frozen;
        var agent = enemy.GetComponent<NavAgent>();
        if (agent != null) agent.Enabled = !frozen;
    }

    protected override void OnEnable()
    {
        // Deactivating her object ends the guitar sequence before its last steps, which would leave the roll at 2
        // and the song "running" with nothing to finish it: she would stand at that waypoint for ever. When she
        // comes back, the song counts as over, as if it had ended on its own time.
        if (guitarRunning && (_song == null || _song.IsDone)) EndSong();
    }

    protected override void Frame()
    {
        EnviromentView();
        if (m_IsPatrol) Patroling();
        else Chasing();
    }

    private void EnviromentView()
    {
        var here = Object.Position;
        _sight.Overlap(here, viewRadius, playerMask, _seen);
        for (int i = 0; i < _seen.Count; i++)
        {
            var target = _seen[i].Object.Position;
            var toTarget = target - here;
            float distance = toTarget.Length();
            var direction = distance > 1e-5f ? toTarget / distance : Vector3.Zero;
            if (AngleBetween(Object.Forward, direction) < viewAngle / 2f)
            {
                if (Physics.Raycast(here, direction, distance, obstacleMask))
                {
                    m_playerInRange = false;
                    continue;
                }
                m_playerInRange = true;
                if (m_IsPatrol)
                {
                    SightedAt = GameTime.Time;
                    SightedPlayerAt = target;
                }
                m_IsPatrol = false;
                m_PlayerPosition = target;
            }
            else if (m_playerInRange)
            {
                m_PlayerPosition = target;
            }
        }
    }

    /// <summary>Unsigned angle in degrees; 0 when either vector is (nearly) zero.</summary>
    public static float AngleBetween(Vector3 from, Vector3 to)
    {
        double denominator = Math.Sqrt((double)from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15) return 0f;
        double cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1.0, 1.0);
        return (float)(Math.Acos(cos) * (180.0 / Math.PI));
    }

    private void Move(float speed)
    {
        navAgent.IsStopped = false;
        navAgent.Speed = speed;
    }

    private void Stop()
    {
        fadeOut.TransitionTo(CalmFadeSeconds);
        m_playerInRange = false;
        navAgent.IsStopped = true;
        navAgent.Speed = 0f;
        CharAnim.SetFloat("speed", 1f);
        CharAnim.SetBool("isIdle", true);
    }

    public void NextPoint()
    {
        ChaseSound.SetActive(false);
        m_CurrentWaypointIndex = (m_CurrentWaypointIndex + 1) % waypoints.Length;
        navAgent.SetDestination(waypoints[m_CurrentWaypointIndex].Position);
    }

    /// <summary>Her sight's sphere query.</summary>
    public SightSphere Sight => _sight;

    private bool Arrived => navAgent.RemainingDistance <= navAgent.StoppingDistance;

    public void Patroling()
    {
        viewAngle = PatrolViewAngle;
        fadeOut.TransitionTo(CalmFadeSeconds);
        if (SoundPosition.LengthSquared() < 1e-10f)
        {
            navAgent.SetDestination(waypoints[m_CurrentWaypointIndex].Position);
            if (!Arrived)
            {
                Move(speedWalk);
                WalkPose();
                return;
            }
            if (m_WaitTime <= 0f)
            {
                NextPoint();
                Move(speedWalk);
                m_WaitTime = startWaitTime;
                WalkPose();
                randomIndex = RandomSource.FromTo(0, 8);
                return;
            }
            // Stop set the agent's speed to 0 on the first frame here: the guitar waits for the second.
            if (randomIndex == 2 && navAgent.Speed == 0f)
            {
                if (!guitarRunning) GuitarPlaying();
                return;
            }
            Stop();
            m_WaitTime -= GameTime.DeltaTime;
            return;
        }

        Move(speedRun);
        navAgent.SetDestination(SoundPosition);
        if (navAgent.Velocity.Length() > 0.1f) RunPose();
        if (!Arrived) return;
        if (m_WaitTime <= 0f)
        {
            SoundPosition = Vector3.Zero;
            return;
        }
        Stop();
        m_WaitTime -= GameTime.DeltaTime;
    }

    private void Chasing()
    {
        viewAngle = ChaseViewAngle;
        SoundPosition = Vector3.Zero;
        Move(speedRun);
        navAgent.SetDestination(m_PlayerPosition);
        fadeIn.TransitionTo(ChaseFadeSeconds);
        ChaseSound.SetActive(true);
        GuitarSound.SetActive(false);
        CharAnim.SetBool("isGuitar", false);
        if (navAgent.Velocity.Length() > 0.1f) RunPose();
        if (!Arrived) return;
        if (m_WaitTime <= 0f)
        {
            m_IsPatrol = true;
            Move(speedWalk);
            m_WaitTime = startWaitTime;
            navAgent.SetDestination(waypoints[m_CurrentWaypointIndex].Position);
            WalkPose();
            return;
        }
        Stop();
        m_WaitTime -= GameTime.DeltaTime;
    }

    private void WalkPose()
    {
        CharAnim.SetFloat("speed", 1f);
        CharAnim.SetBool("isIdle", false);
    }

    private void RunPose()
    {
        CharAnim.SetFloat("speed", settingContainer.AnimSpeed);
        CharAnim.SetBool("isIdle", false);
    }

    private void GuitarPlaying() => _song = StartSequence(GuitarSequence());

    private IEnumerator<Wait> GuitarSequence()
    {
        guitarRunning = true;
        int seconds = RandomSource.FromTo(10, 42);
        CharAnim.SetBool("isIdle", true);
        CharAnim.SetBool("isGuitar", true);
        GuitarSound.SetActive(true);
        yield return Wait.Seconds(seconds);
        EndSong();
    }

    private void EndSong()
    {
        randomIndex = 1;
        CharAnim.SetBool("isGuitar", false);
        GuitarSound.SetActive(false);
        guitarRunning = false;
    }
}
