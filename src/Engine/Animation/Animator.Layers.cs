/*
 * Plays an animator controller's layers and merges them into one pose. A Binding builds a PoseRig
 * over the clips of all layers, then a LayerRun per layer that shares that rig, one
 * AnimationEvents and one trigger array. On each step a layer first tries its transitions, then
 * advances its clip time, fires the events crossed and samples its values, blending in the
 * outgoing state while a fade lasts. Once the layers have stepped, the Binding mixes their poses
 * by weight and hands the result to the rig.
 */
namespace Kalvor.Engine.Animation;

// The running side of an animator: each layer's states, transitions, fades and pose.
public sealed partial class Animator
{
    sealed class Binding
    {
        readonly float[] _pose;
        readonly AnimationEvents _events;

        public Binding(Animator owner, AnimatorController controller)
        {
            // One rig takes the clips of all layers, so an index into a pose array means the same
            // value in each layer. It must exist before the layers, which size their buffers by
            // its ValueCount.
            var clips = controller.Layers.SelectMany(l => l.States).Select(s => s.Clip);
            Rig = new PoseRig(owner.Transform, clips, owner);
            _events = new AnimationEvents(owner.Object);
            _pose = new float[Rig.ValueCount];
            Triggers = new bool[controller.Triggers.Count];
            TriggerByHash = new Dictionary<int, int>();
            for (var i = 0; i < controller.Triggers.Count; i++) TriggerByHash[StringToHash(controller.Triggers[i])] = i;
            Layers = controller.Layers.Select(l => new LayerRun(l, Rig, _events, controller.Triggers)).ToArray();
        }

        public PoseRig Rig { get; }

        public bool[] Triggers { get; }
        public Dictionary<int, int> TriggerByHash { get; }
        public LayerRun[] Layers { get; }

        public void Step(float delta)
        {
            // Layers step in order over the same trigger array, so a trigger used up by an earlier
            // layer is no longer set for a later one.
            for (var i = 0; i < Layers.Length; i++) Layers[i].Step(delta, Triggers);

            // Layer 0 sets the pose; later layers pull the values they move toward theirs by their weight.
            Layers[0].Pose.CopyTo(_pose, 0);
            // The weight of layer 0 is not read. For a later layer, a pose value of 10 pulled
            // toward 20 at weight 0.25 becomes 12.5, and the next layer starts from that.
            for (var i = 1; i < Layers.Length; i++)
            {
                var layer = Layers[i];
                var weight = Math.Clamp(layer.Data.Weight, 0f, 1f);
                if (weight <= 0f) continue;
                for (var v = 0; v < _pose.Length; v++)
                    if (layer.Moved[v]) _pose[v] += (layer.Pose[v] - _pose[v]) * weight;
            }
            Rig.Apply(_pose);
        }
    }

    sealed class LayerRun
    {
        readonly PoseRig _rig;
        readonly AnimationEvents _events;
        readonly int[] _transitionTriggers;   // per state transition then any-state transition, -1 for none
        readonly float[] _from;
        readonly float[] _to;
        readonly bool[] _scratch;
        float _fadeElapsed;
        float _fadeDuration;

        public LayerRun(AnimatorLayer data, PoseRig rig, AnimationEvents events, List<string> triggers)
        {
            Data = data;
            _rig = rig;
            _events = events;
            StateByHash = new Dictionary<int, int>();
            for (var i = 0; i < data.States.Count; i++) StateByHash[StringToHash(data.States[i].Name)] = i;
            // TakeTransition finds its triggers by position in this flattened order, so the
            // transition lists must keep their order and counts after construction.
            var transitions = data.States.SelectMany(s => s.Transitions).Concat(data.AnyStateTransitions).ToList();
            _transitionTriggers = new int[transitions.Count];
            for (var i = 0; i < transitions.Count; i++)
                _transitionTriggers[i] = transitions[i].Trigger.Length == 0 ? -1 : triggers.IndexOf(transitions[i].Trigger);
            Pose = new float[rig.ValueCount];
            _from = new float[rig.ValueCount];
            _to = new float[rig.ValueCount];
            Moved = new bool[rig.ValueCount];
            _scratch = new bool[rig.ValueCount];
            // An empty default name means the first state; a name that no state has throws here.
            var first = data.DefaultState.Length > 0 ? StateByHash[StringToHash(data.DefaultState)] : 0;
            Enter(first, 0f, 0f);
        }

        public AnimatorLayer Data { get; }
        public Dictionary<int, int> StateByHash { get; }
        public int Current { get; private set; }
        public float Time { get; private set; }
        public int Previous { get; private set; } = -1;
        public float PreviousTime { get; private set; }
        public float[] Pose { get; }
        public bool[] Moved { get; }

        /// <summary>
        /// Normalized time is not wrapped: 3 seconds into a 2 second clip gives 1.5, so exit times
        /// above 1 can ask for more than one pass.
        /// </summary>
        public AnimatorStateInfo Info(int state, float time)
        {
            var s = Data.States[state];
            var length = s.Clip.Length;
            return new AnimatorStateInfo(s.Name, StringToHash(s.Name), length > 0f ? time / length : 0f, length, s.Speed);
        }

        /// <summary>
        /// A fade keeps the outgoing state with its own time so that it plays on while it fades.
        /// Only one outgoing state is held: a fade begun during another replaces it.
        /// </summary>
        public void Enter(int state, float fade, float normalizedTime)
        {
            if (fade > 0f)
            {
                Previous = Current;
                PreviousTime = Time;
                _fadeElapsed = 0f;
                _fadeDuration = fade;
            }
            else
            {
                Previous = -1;
            }
            Current = state;
            Time = normalizedTime * Data.States[state].Clip.Length;
        }

        public void Step(float delta, bool[] triggers)
        {
            // Taken before time advances, so a newly entered state plays and is sampled within
            // this same step.
            TakeTransition(triggers);

            var state = Data.States[Current];
            var before = Time;
            Time += delta * state.Speed;
            // Gets the running, unwrapped time, from which the passes of a looping clip are
            // counted; only sampling wraps it. The outgoing state of a fade fires no events.
            _events.FireCrossed(state.Clip, before, Time);

            Array.Clear(Moved);
            _rig.Sample(state.Clip, state.Clip.ClipTime(Time), _to, Moved);
            if (Previous >= 0)
            {
                var previous = Data.States[Previous];
                PreviousTime += delta * previous.Speed;
                _fadeElapsed += delta;
                Array.Clear(_scratch);
                _rig.Sample(previous.Clip, previous.Clip.ClipTime(PreviousTime), _from, _scratch);
                // A value moved by either state counts as moved, so an upper layer still applies
                // it while one of the two fades.
                for (var i = 0; i < Moved.Length; i++) Moved[i] |= _scratch[i];
                // The fade runs on plain delta, not scaled by state speed: 0.1 seconds into a 0.4
                // second fade gives 0.25.
                var t = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
                PoseRig.Blend(_from, _to, t, Pose);
                if (t >= 1f) Previous = -1;
            }
            else
            {
                _to.CopyTo(Pose, 0);
            }
        }

        void TakeTransition(bool[] triggers)
        {
            // Skips the transitions of the states before this one: with 2, 1 and 3 transitions,
            // those of state 2 start at slot 3.
            var slot = 0;
            for (var s = 0; s < Current; s++) slot += Data.States[s].Transitions.Count;
            var own = Data.States[Current].Transitions;
            for (var i = 0; i < own.Count; i++)
                if (TryTake(own[i], _transitionTriggers[slot + i], triggers, fromAnyState: false)) return;

            var anySlot = _transitionTriggers.Length - Data.AnyStateTransitions.Count;
            for (var i = 0; i < Data.AnyStateTransitions.Count; i++)
                if (TryTake(Data.AnyStateTransitions[i], _transitionTriggers[anySlot + i], triggers, fromAnyState: true)) return;
        }

        bool TryTake(AnimatorTransition transition, int trigger, bool[] triggers, bool fromAnyState)
        {
            if (trigger >= 0 && !triggers[trigger]) return false;
            var target = StateByHash[StringToHash(transition.To)];
            // Without a trigger, an any-state transition into the state it is in would restart it every frame.
            if (fromAnyState && trigger < 0 && target == Current) return false;
            // Tested before the trigger is cleared, so a trigger set early stays set until the
            // exit time is reached. With an exit time of 0.9, a 2 second clip must have played 1.8
            // seconds.
            if (transition.HasExitTime && Info(Current, Time).NormalizedTime < transition.ExitTime) return false;
            if (trigger >= 0) triggers[trigger] = false;
            Enter(target, transition.Duration, 0f);
            return true;
        }
    }
}
