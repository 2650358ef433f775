/*
 * Turns named states, parameters and transitions into bone poses and root motion. Prepare resolves
 * names to indices and sizes the pose buffers; it runs again, and restarts playback, when one of
 * the four public arrays is replaced. Evaluate performs one step: it takes a transition, advances
 * the normalised times, mixes the current and outgoing states, writes the bones, runs the
 * modifiers and hands on the movement. PoseState and Apply only fill buffers, so a fade or blend
 * is complete before a bone moves.
 */
using System.Numerics;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.Serialization;

namespace Craneway.Engine.Animation;

/// <summary>
/// A state machine of procedural clips posing the bones below its object. States are played by name (at once or
/// cross-faded), transitions fire on float, bool and trigger parameters, <see cref="Speed"/> scales playback. Root
/// motion goes to the <see cref="RootMotionListener"/> if there is one, else moves this object when
/// <see cref="applyRootMotion"/> is set. Enabling the animator restarts it in <see cref="defaultState"/> with the
/// parameters at their defaults. Updates happen once a frame or in every physics step (<see cref="UpdateMode"/>).
/// </summary>
public sealed class Animator : Component
{
    public PoseClip[] clips = [];
    public AnimatorState[] states = [];
    public AnimatorParameter[] parameters = [];
    public AnimatorTransition[] transitions = [];
    public string defaultState = "";
    public bool applyRootMotion = true;
    [Serialized] private AnimatorUpdateMode _updateMode;
    [Serialized] private float _speed = 1f;

    /// <summary>
    /// Bones and pose buffers are parallel arrays with one slot per distinct bone the clips name; a
    /// channel's BoneIndex points into them. The _prev buffers hold the outgoing state's pose
    /// during a fade.
    /// </summary>
    private Transform[] _bones = [];
    private Quaternion[] _restRot = [], _rot = [], _prevRot = [];
    private Vector3[] _restPos = [], _pos = [], _prevPos = [];
    /// <summary>
    /// One float per entry of parameters, in the same order; bools and triggers are stored as 0 or
    /// 1.
    /// </summary>
    private float[] _values = [];
    private IPoseModifier?[] _modifiers = new IPoseModifier?[2];
    private int _modifierCount;
    private bool _ready;
    /// <summary>
    /// The arrays Prepare last resolved. They are compared by reference, so a change inside an
    /// array goes unnoticed until a new array is assigned.
    /// </summary>
    private object? _preparedClips, _preparedStates, _preparedParameters, _preparedTransitions;
    /// <summary>
    /// Indices into states, −1 for none; _previous is set only while a fade runs.
    /// </summary>
    private int _current = -1, _previous = -1;
    private float _time, _prevTime, _fade, _fadeDuration;

    public IRootMotionListener? RootMotionListener { get; set; }

    public AnimatorUpdateMode UpdateMode { get => _updateMode; set => _updateMode = value; }

    /// <summary>Playback speed of every state (1 normal, 0 frozen).</summary>
    public float Speed { get => _speed; set => _speed = value; }

    /// <summary>Normalised time of the current state: whole cycles completed plus the fraction of the current one.</summary>
    public float NormalizedTime => _time;

    /// <summary>
    /// Prepare runs first because a newly assigned states array may be shorter than the old index;
    /// it restarts playback and so makes _current valid again.
    /// </summary>
    public string CurrentStateName { get { Prepare(); return _current >= 0 ? states[_current].name : ""; } }

    public bool IsInState(string name) { Prepare(); return _current >= 0 && string.Equals(states[_current].name, name, StringComparison.Ordinal); }

    /// <summary>True while a cross-fade into the current state is still running.</summary>
    public bool IsInTransition => _previous >= 0;

    // ---- states ----

    public bool HasState(string name) { Prepare(); return StateIndex(name) >= 0; }

    /// <summary>Switches to the state at once, at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => CrossFade(stateName, 0f, normalizedTime);

    /// <summary>Blends from the pose now shown into the state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        // Must come before entering the state: if Prepare ran afterwards for changed arrays, its
        // restart would throw the requested state away.
        Prepare();
        int index = StateIndex(stateName);
        if (index < 0) { Log.Warning($"{this}: no animator state '{stateName}'"); return; }
        Enter(index, duration, normalizedTime);
    }

    // ---- parameters ----

    /// <summary>The index of a parameter for the fast overloads, or −1.</summary>
    public int ParameterIndex(string name)
    {
        // Reads the parameters array directly, so it needs no Prepare; of duplicate names the
        // first wins.
        for (int i = 0; i < parameters.Length; i++)
            if (string.Equals(parameters[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public bool HasParameter(string name) => ParameterIndex(name) >= 0;

    public void SetFloat(string name, float value) => SetFloat(ParameterIndex(name), value);
    /// <summary>
    /// The unsigned comparison rejects −1 and too large indices in one test, so setting an unknown
    /// parameter does nothing. Prepare goes first because it may replace _values, which would lose
    /// a value written before it.
    /// </summary>
    public void SetFloat(int index, float value) { Prepare(); if ((uint)index < (uint)_values.Length) _values[index] = value; }
    public float GetFloat(string name) => GetFloat(ParameterIndex(name));
    public float GetFloat(int index) { Prepare(); return (uint)index < (uint)_values.Length ? _values[index] : 0f; }
    public void SetBool(string name, bool value) => SetFloat(ParameterIndex(name), value ? 1f : 0f);
    public void SetBool(int index, bool value) => SetFloat(index, value ? 1f : 0f);
    public bool GetBool(string name) => GetFloat(ParameterIndex(name)) != 0f;
    public bool GetBool(int index) => GetFloat(index) != 0f;
    public void SetTrigger(string name) => SetFloat(ParameterIndex(name), 1f);
    public void ResetTrigger(string name) => SetFloat(ParameterIndex(name), 0f);

    // ---- modifiers ----

    public void AddPoseModifier(IPoseModifier modifier)
    {
        // The same modifier instance is registered only once, so it can't alter the pose twice in
        // a step.
        for (int i = 0; i < _modifierCount; i++) if (ReferenceEquals(_modifiers[i], modifier)) return;
        if (_modifierCount == _modifiers.Length) Array.Resize(ref _modifiers, _modifierCount * 2);
        _modifiers[_modifierCount++] = modifier;
    }

    public void RemovePoseModifier(IPoseModifier modifier)
    {
        for (int i = 0; i < _modifierCount; i++)
        {
            if (!ReferenceEquals(_modifiers[i], modifier)) continue;
            // The last modifier fills the gap, so removal can change the order in which the others
            // run. The freed slot is cleared to drop the reference.
            _modifiers[i] = _modifiers[--_modifierCount];
            _modifiers[_modifierCount] = null;
            return;
        }
    }

    // ---- update ----

    /// <summary>Advances by <paramref name="dt"/> seconds (times <see cref="Speed"/>), poses the bones and hands on root motion.</summary>
    public void Evaluate(float dt)
    {
        Prepare();
        if (_current < 0) return;
        // Taken before the clocks advance, so a state entered here already plays this step, from
        // the time it was entered at.
        TakeTransition();

        var state = states[_current];
        float rate = _speed * state.speed;
        float before = _time;
        // Seconds become cycles: with a 2 s state at rate 1, a dt of 0.1 adds 0.05. The length is
        // looked up every step because the blend parameter can change it.
        _time += dt * rate / StateLength(state);
        Vector3 move = RootVelocity(state, before, _time, out float turn) * (dt * rate);
        turn *= dt * rate;

        if (_previous >= 0)
        {
            var prev = states[_previous];
            float prevRate = _speed * prev.speed;
            float prevBefore = _prevTime;
            _prevTime += dt * prevRate / StateLength(prev);
            // The fade uses plain dt, without Speed, so it finishes even while playback is frozen.
            // A 0.25 s fade stepped by 0.05 gains 0.2 each time.
            _fade = _fadeDuration > 0f ? _fade + dt / _fadeDuration : 1f;
            float w = MathUtil.Clamp01(_fade);
            Vector3 prevMove = RootVelocity(prev, prevBefore, _prevTime, out float prevTurn) * (dt * prevRate);
            // Root motion is mixed with the same weight as the bones, so the object's movement
            // changes over in step with the pose.
            move = Vector3.Lerp(prevMove, move, w);
            turn = MathUtil.LerpUnclamped(prevTurn * dt * prevRate, turn, w);
            PoseState(prev, _prevTime, _prevRot, _prevPos);
            PoseState(state, _time, _rot, _pos);
            for (int b = 0; b < _bones.Length; b++)
            {
                _rot[b] = QuaternionMath.Nlerp(_prevRot[b], _rot[b], w);
                _pos[b] = Vector3.Lerp(_prevPos[b], _pos[b], w);
            }
            // Cleared only after the blend above, which at weight 1 has already given the new
            // state's full pose.
            if (_fade >= 1f) _previous = -1;
        }
        else PoseState(state, _time, _rot, _pos);

        // Bones are written before the modifiers run, so a modifier works on this step's finished
        // pose and its changes last until the next Evaluate.
        for (int b = 0; b < _bones.Length; b++) _bones[b].SetLocalPose(_pos[b], _rot[b]);
        for (int i = 0; i < _modifierCount; i++) _modifiers[i]!.ModifyPose();

        // The movement is turned into world space with the rotation held before this step's turn
        // is applied.
        var worldMove = Vector3.Transform(move, Transform.Rotation);
        var deltaRot = QuaternionMath.AngleAxis(turn, Vector3.UnitY);
        // A listener takes over completely: it is called even for zero movement, and
        // applyRootMotion is then ignored.
        if (RootMotionListener is not null) RootMotionListener.OnAnimatorMove(worldMove, deltaRot);
        else if (applyRootMotion && (move != Vector3.Zero || turn != 0f))
            Transform.SetPositionAndRotation(Transform.Position + worldMove, deltaRot * Transform.Rotation);
    }

    protected override void OnEnable()
    {
        // Prepare returns early on a later enable, so Restart is called explicitly to reset the
        // state and parameters then too.
        Prepare();
        Restart();
        AnimatorSystem.Current.Add(this);
    }

    protected override void OnDisable() => AnimatorSystem.Current.Remove(this);
    protected override void OnDestroy() => AnimatorSystem.Current.Remove(this);

    protected override void OnPhysicsStep()
    {
        // The counterpart of AnimatorSystem.Frame, which handles Normal mode; the mode check on
        // both sides keeps an animator from being advanced twice.
        if (_updateMode == AnimatorUpdateMode.AnimatePhysics) Evaluate(Runtime.Current.Clock.PhysicsStep);
    }

    // ---- internals ----

    private void Restart()
    {
        // Needs _values to match parameters in length, which Prepare ensures. An unknown default
        // state falls back to the first one; with no states _current stays −1 and Evaluate does
        // nothing.
        for (int i = 0; i < parameters.Length; i++) _values[i] = parameters[i].defaultValue;
        _previous = -1;
        _current = StateIndex(defaultState);
        if (_current < 0 && states.Length > 0) _current = 0;
        _time = 0f;
    }

    private void Enter(int index, float duration, float normalizedTime)
    {
        // The outgoing state and its time must be saved before _current and _time are overwritten
        // below. As each side has its own clock, a state can also fade into itself at another
        // time.
        if (duration > 0f && _current >= 0)
        {
            _previous = _current;
            _prevTime = _time;
            _fade = 0f;
            _fadeDuration = duration;
        }
        else _previous = -1;
        _current = index;
        _time = normalizedTime;
    }

    private void TakeTransition()
    {
        // Array order is priority: the first transition that passes is taken, and at most one per
        // step.
        for (int i = 0; i < transitions.Length; i++)
        {
            var tr = transitions[i];
            if (tr.FromIndex != _current || tr.ToIndex < 0 || tr.ToIndex == _current) continue;
            // Exit time is in cycles and _time keeps counting past 1, so 2.5 on a loop waits for
            // two and a half cycles. A negative value means no waiting.
            if (tr.exitTime >= 0f && _time < tr.exitTime) continue;
            // A missing parameter reads as 0, so IfNot passes while If and Trigger fail.
            float v = (uint)tr.ParameterIndex < (uint)_values.Length ? _values[tr.ParameterIndex] : 0f;
            bool pass = tr.condition switch
            {
                TransitionCondition.If or TransitionCondition.Trigger => v != 0f,
                TransitionCondition.IfNot => v == 0f,
                TransitionCondition.Greater => v > tr.threshold,
                TransitionCondition.Less => v < tr.threshold,
                _ => tr.exitTime >= 0f,
            };
            if (!pass) continue;
            // A trigger is used up only by the transition it fires, so it stays set while exit
            // times hold that transition back. The index is valid here, since a missing parameter
            // could not have passed.
            if (tr.condition == TransitionCondition.Trigger) _values[tr.ParameterIndex] = 0f;
            Enter(tr.ToIndex, tr.duration, 0f);
            return;
        }
    }

    private float BlendWeight(AnimatorState s)
    {
        // Zero means the main clip alone. Callers rely on this: a weight above 0 proves
        // BlendClipIndex is valid. With blendMin 1 and blendMax 5, a parameter of 3 gives 0.5.
        if (s.BlendClipIndex < 0 || s.BlendParameterIndex < 0) return 0f;
        return MathUtil.InverseLerp(s.blendMin, s.blendMax, _values[s.BlendParameterIndex]);
    }

    private float StateLength(AnimatorState s)
    {
        // Lengths are blended like the poses: clips of 1 s and 0.5 s at weight 0.5 give 0.75 s.
        // The lower bound keeps Evaluate from dividing by zero.
        float a = s.ClipIndex >= 0 ? clips[s.ClipIndex].length : 1f;
        float b = s.BlendClipIndex >= 0 ? clips[s.BlendClipIndex].length : a;
        return MathF.Max(1e-3f, MathUtil.LerpUnclamped(a, b, BlendWeight(s)));
    }

    /// <summary>
    /// Root velocity (per second at rate 1) of a state over the step from normalised time <paramref name="before"/>
    /// to <paramref name="after"/>; a one-shot clip only counts the part of the step before its end.
    /// </summary>
    private Vector3 RootVelocity(AnimatorState s, float before, float after, out float turn)
    {
        turn = 0f;
        if (s.ClipIndex < 0) return Vector3.Zero;
        var a = clips[s.ClipIndex];
        float fa = Share(a, before, after);
        var v = a.rootVelocity * fa;
        turn = a.rootTurnSpeed * fa;
        float w = BlendWeight(s);
        if (w > 0f)
        {
            var b = clips[s.BlendClipIndex];
            float fb = Share(b, before, after);
            v = Vector3.Lerp(v, b.rootVelocity * fb, w);
            turn = MathUtil.LerpUnclamped(turn, b.rootTurnSpeed * fb, w);
        }
        return v;
    }

    /// <summary>The share of a step that plays the clip: all of it for a loop, none past a one-shot's end.</summary>
    private static float Share(PoseClip c, float before, float after)
    {
        if (c.loop) return 1f;
        if (before >= 1f) return 0f;
        if (after <= 1f || after <= before) return 1f;
        // A step from 0.75 to 1.25 plays the clip for half its span, so it yields 0.5 and the root
        // stops where the clip ends.
        return (1f - before) / (after - before);
    }

    private void PoseState(AnimatorState s, float time, Quaternion[] rot, Vector3[] pos)
    {
        // Starting from rest returns bones the clip doesn't touch to their rest pose instead of
        // leaving them in the last one.
        Array.Copy(_restRot, rot, rot.Length);
        Array.Copy(_restPos, pos, pos.Length);
        if (s.ClipIndex < 0) return;
        Apply(clips[s.ClipIndex], time, 1f, rot, pos);
        float w = BlendWeight(s);
        // Both clips are sampled at the same normalised time, which keeps cycles of different
        // lengths in phase.
        if (w > 0f) Apply(clips[s.BlendClipIndex], time, w, rot, pos);
    }

    private void Apply(PoseClip clip, float time, float weight, Quaternion[] rot, Vector3[] pos)
    {
        // A loop wraps, so 2.25 samples at 0.25 and −0.25 at 0.75; a one-shot holds its first or
        // last pose outside 0…1.
        float t = clip.loop ? time - MathF.Floor(time) : MathUtil.Clamp01(time);
        var channels = clip.channels;
        for (int i = 0; i < channels.Length; i++)
        {
            var ch = channels[i];
            int b = ch.BoneIndex;
            if (b < 0) continue;
            ch.Sample(t, out var euler, out var offset);
            // Channels are offsets from the rest pose, not from the bone's present pose, so
            // nothing accumulates between steps.
            var r = _restRot[b] * ch.RotationOf(euler);
            var p = _restPos[b] + offset;
            rot[b] = weight >= 1f ? r : QuaternionMath.Nlerp(rot[b], r, weight);
            pos[b] = weight >= 1f ? p : Vector3.Lerp(pos[b], p, weight);
        }
    }

    private int StateIndex(string name)
    {
        for (int i = 0; i < states.Length; i++)
            if (string.Equals(states[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private int ClipIndex(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < clips.Length; i++)
            if (string.Equals(clips[i].name, name, StringComparison.Ordinal)) return i;
        Log.Warning($"{this}: no clip '{name}'");
        return -1;
    }

    /// <summary>
    /// Resolves names to indices and bones once (again if code assigns new arrays); the rest pose is the bones' pose
    /// when this first runs.
    /// </summary>
    private void Prepare()
    {
        if (_ready && ReferenceEquals(_preparedClips, clips) && ReferenceEquals(_preparedStates, states)
            && ReferenceEquals(_preparedParameters, parameters) && ReferenceEquals(_preparedTransitions, transitions)) return;
        bool first = !_ready;
        _ready = true;
        (_preparedClips, _preparedStates, _preparedParameters, _preparedTransitions) = (clips, states, parameters, transitions);
        var bones = new List<Transform>();
        foreach (var clip in clips)
            foreach (var ch in clip.channels)
            {
                var bone = Transform.Find(ch.bone);
                if (bone is null) { Log.Warning($"{this}: clip '{clip.name}' names a missing bone '{ch.bone}'"); ch.BoneIndex = -1; continue; }
                // Channels naming the same bone, in one clip or several, share a slot; that is
                // what lets clips blend bone by bone.
                int index = bones.IndexOf(bone);
                if (index < 0) { index = bones.Count; bones.Add(bone); }
                ch.BoneIndex = index;
            }
        // The old rest poses are needed below, because a bone that was animated no longer shows
        // its rest pose.
        var oldBones = _bones;
        var oldRot = _restRot;
        var oldPos = _restPos;
        _bones = bones.ToArray();
        int n = _bones.Length;
        _restRot = new Quaternion[n]; _rot = new Quaternion[n]; _prevRot = new Quaternion[n];
        _restPos = new Vector3[n]; _pos = new Vector3[n]; _prevPos = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // A bone already posed keeps the rest pose it had before.
            int old = first ? -1 : Array.IndexOf(oldBones, _bones[i]);
            _restRot[i] = old >= 0 ? oldRot[old] : _bones[i].LocalRotation;
            _restPos[i] = old >= 0 ? oldPos[old] : _bones[i].LocalPosition;
        }
        foreach (var s in states)
        {
            s.ClipIndex = ClipIndex(s.clip);
            s.BlendClipIndex = ClipIndex(s.blendClip);
            s.BlendParameterIndex = string.IsNullOrEmpty(s.blendParameter) ? -1 : ParameterIndex(s.blendParameter);
        }
        foreach (var t in transitions)
        {
            t.FromIndex = StateIndex(t.from);
            t.ToIndex = StateIndex(t.to);
            t.ParameterIndex = string.IsNullOrEmpty(t.parameter) ? -1 : ParameterIndex(t.parameter);
        }
        // Sized before Restart, which fills it with the defaults; values set earlier are lost when
        // the arrays are replaced.
        _values = new float[parameters.Length];
        Restart();
    }
}
