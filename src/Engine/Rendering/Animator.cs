using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// Animation parameters (bool, float, integer, trigger) and inverse-kinematics goals that the renderer reads to pose
/// its object procedurally (<see cref="controllerName"/> picks the pose set). Parameters exist from their first write;
/// reading one never written gives false/0. A trigger stays set until consumed (by the renderer, a
/// <see cref="runtimeAnimatorController"/> or <see cref="ConsumeTrigger"/>) or reset. While enabled, the engine runs
/// the inverse-kinematics moment of the object's behaviours once per frame.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floatVelocity = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    readonly IKGoal[] _ik = new IKGoal[4];

    public Animator()
    {
        for (int i = 0; i < _ik.Length; i++)
            _ik[i].rotation = Quaternion.Identity;
    }

    struct IKGoal
    {
        public Vector3 position;
        public Quaternion rotation;
        public float positionWeight;
        public float rotationWeight;
    }

    /// <summary>Playback rate; 0 freezes the pose.</summary>
    public float speed { get; set; } = 1f;
    /// <summary>Which procedural pose set the renderer uses ("Character", "Guard", "Van", …).</summary>
    public string? controllerName { get; set; }
    public AnimatorController? runtimeAnimatorController { get; set; }
    /// <summary>Seconds of animation (game time × speed) since the animator was last enabled.</summary>
    public float stateTime { get; private set; }

    public Vector3 lookAtPosition { get; private set; }
    public float lookAtWeight { get; private set; }

    public void SetBool(string name, bool value) => _bools[Check(name)] = value;
    public bool GetBool(string name) => _bools.TryGetValue(Check(name), out var v) && v;

    public void SetFloat(string name, float value)
    {
        _floats[Check(name)] = value;
        _floatVelocity.Remove(name);
    }

    /// <summary>Moves the float toward <paramref name="value"/> with a smooth-damp of <paramref name="dampTime"/> seconds over one step of <paramref name="deltaTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        Check(name);
        if (dampTime <= 0f)
        {
            SetFloat(name, value);
            return;
        }
        _floats.TryGetValue(name, out float current);
        _floatVelocity.TryGetValue(name, out float velocity);
        _floats[name] = Mathx.SmoothDamp(current, value, ref velocity, dampTime, deltaTime);
        _floatVelocity[name] = velocity;
    }

    public float GetFloat(string name) => _floats.TryGetValue(Check(name), out var v) ? v : 0f;
    public void SetInteger(string name, int value) => _ints[Check(name)] = value;
    public int GetInteger(string name) => _ints.TryGetValue(Check(name), out var v) ? v : 0;

    public void SetTrigger(string name) => _triggers.Add(Check(name));
    public void ResetTrigger(string name) => _triggers.Remove(Check(name));
    /// <summary>Whether the trigger is set; does not consume it.</summary>
    public bool GetTrigger(string name) => _triggers.Contains(Check(name));
    /// <summary>True once per setting: reads the trigger and clears it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(Check(name));

    public bool HasParameter(string name) =>
        _bools.ContainsKey(name) || _floats.ContainsKey(name) || _ints.ContainsKey(name) || _triggers.Contains(name);

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ik[(int)goal].position = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _ik[(int)goal].rotation = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ik[(int)goal].positionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _ik[(int)goal].rotationWeight = Math.Clamp(weight, 0f, 1f);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ik[(int)goal].position;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => _ik[(int)goal].rotation;
    public float GetIKPositionWeight(AvatarIKGoal goal) => _ik[(int)goal].positionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => _ik[(int)goal].rotationWeight;
    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;
    public void SetLookAtWeight(float weight) => lookAtWeight = Math.Clamp(weight, 0f, 1f);

    /// <summary>An animation event: calls the named method on every behaviour of this object that has it.</summary>
    public void SendAnimationEvent(string methodName)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        TweenCallbacks.Send(gameObject, methodName, null);
    }

    static string Check(string name) => name ?? throw new ArgumentNullException(nameof(name));

    protected override void OnEnable() => stateTime = 0f;

    protected override void Update()
    {
        float dt = Time.deltaTime * speed;
        stateTime += dt;
        runtimeAnimatorController?.Step(this, dt);
    }
}
