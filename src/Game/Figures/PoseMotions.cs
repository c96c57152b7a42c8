/*
 * Computes humanoid joint angles for standing, walking, running, playing guitar, kneeling and
 * striking. Each motion gives its cycle length in CycleSeconds and writes a pose for a phase from
 * 0 to 1 in Evaluate; locomotion also reads one animator parameter. Looping motions use whole
 * multiples of an angle that turns once per cycle, so phase 1 meets phase 0 without a jump, while
 * the attack blends between fixed keys. FigureControllers binds the motions to states. The motion
 * properties are shared instances, so nothing kept from one call may affect the next pose.
 */
using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Figures;

/// <summary>The figure's motions, made of a few sine curves per joint: cheap and smooth at any rate.</summary>
public static class PoseMotions
{
    private const float Tau = MathF.PI * 2f;

    public static PoseMotion Idle { get; } = new IdleMotion();
    public static PoseMotion Walk { get; } = new GaitMotion(run: false);
    public static PoseMotion Run { get; } = new GaitMotion(run: true);
    public static PoseMotion Guitar { get; } = new GuitarMotion();
    public static PoseMotion Kneel { get; } = new KneelMotion();
    public static PoseMotion Attack { get; } = new AttackMotion();

    /// <summary>Walk and run blended by a float parameter: 1 or less walks, 1.5 or more runs, faster as it grows.</summary>
    public static PoseMotion Locomotion(string speedParameter = "speed") => new LocomotionMotion(speedParameter);

    private static float Sn(float a) => MathF.Sin(a);
    private static float Cs(float a) => MathF.Cos(a);
    private static float Pos(float v) => v > 0f ? v : 0f;

    /// <summary>Standing legs shared by the poses that do not walk: the weight on the left leg.</summary>
    private static void Stand(CharacterPose p, float sway)
    {
        // Angles are in degrees: negative x swings a hanging limb forward, positive x bends a
        // knee. The left shin and foot are not set here and keep what p already holds.
        p.Set(Joint.Hips, 0f, 0f, 2f + sway);
        p.Set(Joint.UpperLegL, -1f, 0f, -2f);
        p.Set(Joint.UpperLegR, -6f, 4f, 3f);
        p.Set(Joint.LowerLegR, 10f);
        p.Set(Joint.FootR, -3f);
        p.HipsOffset = new Vector3(-0.015f, -0.01f, 0f);
    }

    private sealed class IdleMotion : PoseMotion
    {
        public override float CycleSeconds(CharacterAnimator animator) => 6f;

        public override void Evaluate(float phase, CharacterAnimator animator, CharacterPose p)
        {
            float w = phase * Tau;
            // Two breaths per 6-second cycle, while the sway and the turn of the head go round
            // once.
            float breath = Sn(2f * w);
            Stand(p, 0.6f * Sn(w));
            p.Set(Joint.Spine, 2f + 0.6f * breath);
            p.Set(Joint.Chest, 1.5f * breath);
            p.Set(Joint.Neck, 3f);
            // She looks slowly from side to side, head a little bowed.
            p.Set(Joint.Head, 6f + 1.5f * Sn(2f * w + 1f), 9f * Sn(w), 2f * Sn(w + 0.5f));
            p.Set(Joint.UpperArmL, 2f + 0.8f * breath, 0f, -5f);
            p.Set(Joint.LowerArmL, -10f);
            p.Set(Joint.HandL, -5f);
            p.Set(Joint.UpperArmR, 2f + 0.8f * breath, 0f, 5f);
            p.Set(Joint.LowerArmR, -12f);
            p.Set(Joint.HandR, -5f);
        }
    }

    /// <summary>
    /// A walk or run cycle. Phase 0 is the left heel strike, 0.5 the right one: footfall events sit there.
    /// </summary>
    private sealed class GaitMotion(bool run) : PoseMotion
    {
        public override float CycleSeconds(CharacterAnimator animator) => run ? 0.72f : 1.1f;

        public override void Evaluate(float phase, CharacterAnimator animator, CharacterPose p)
        {
            float w = phase * Tau;
            if (run) Running(w, p);
            else Walking(w, p);
        }

        private static void Walking(float w, CharacterPose p)
        {
            // The hips are lowest at both heel strikes and highest between them: y is -0.03 at w =
            // 0 and pi, and 0 at pi/2. Sideways they move over the carrying leg, to -x for the
            // left.
            p.HipsOffset = new Vector3(-0.018f * Sn(w), -0.015f - 0.015f * Cs(2f * w), 0f);
            p.Set(Joint.Hips, 1f, -6f * Cs(w), 4f * Sn(w));
            p.Set(Joint.Spine, 3f, 4f * Cs(w), -2f * Sn(w));
            p.Set(Joint.Chest, 1f + 0.8f * Cs(2f * w), 3f * Cs(w));
            p.Set(Joint.Neck, 2f);
            p.Set(Joint.Head, 3f + 1.5f * Cs(2f * w), -1f * Cs(w));
            Leg(w, p, Joint.UpperLegL, Joint.LowerLegL, Joint.FootL, 22f, 55f, 10f);
            Leg(w + MathF.PI, p, Joint.UpperLegR, Joint.LowerLegR, Joint.FootR, 22f, 55f, 10f);
            // Arms swing against the leg on their side: at w = 0 the left thigh is forward and the
            // left arm 16 back. The elbow bends further, from -18 to -30, only while its arm is
            // forward.
            p.Set(Joint.UpperArmL, 16f * Cs(w), 0f, -6f);
            p.Set(Joint.LowerArmL, -18f - 12f * Pos(-Cs(w)));
            p.Set(Joint.UpperArmR, -16f * Cs(w), 0f, 6f);
            p.Set(Joint.LowerArmR, -18f - 12f * Pos(Cs(w)));
            p.Set(Joint.HandL, -6f);
            p.Set(Joint.HandR, -6f);
        }

        private static void Running(float w, CharacterPose p)
        {
            p.HipsOffset = new Vector3(-0.012f * Sn(w), -0.06f - 0.04f * Cs(2f * w), 0.02f);
            p.Set(Joint.Hips, 6f, -9f * Cs(w), 3f * Sn(w));
            p.Set(Joint.Spine, 9f, 7f * Cs(w));
            p.Set(Joint.Chest, 4f + 2f * Cs(2f * w), 5f * Cs(w));
            p.Set(Joint.Neck, -4f);
            p.Set(Joint.Head, -3f + 3f * Cs(2f * w), -3f * Cs(w));
            Leg(w, p, Joint.UpperLegL, Joint.LowerLegL, Joint.FootL, 42f, 95f, 16f);
            Leg(w + MathF.PI, p, Joint.UpperLegR, Joint.LowerLegR, Joint.FootR, 42f, 95f, 16f);
            p.Set(Joint.UpperArmL, 38f * Cs(w), 0f, -10f);
            p.Set(Joint.LowerArmL, -80f + 12f * Cs(w));
            p.Set(Joint.UpperArmR, -38f * Cs(w), 0f, 10f);
            p.Set(Joint.LowerArmR, -80f - 12f * Cs(w));
            p.Set(Joint.HandL, -10f);
            p.Set(Joint.HandR, -10f);
        }

        /// <summary>One leg: forward at w = 0 (heel strike), back at w = pi (toe-off), knee bent in the swing.</summary>
        private static void Leg(float w, CharacterPose p, Joint thigh, Joint shin, Joint foot, float hipAmp, float kneeAmp, float ankleAmp)
        {
            // Above zero for w from about 2.74 to 5.88, so the knee starts bending just before
            // toe-off at 3.14 and has finished before the next heel strike at 6.28. The clamp also
            // protects MathF.Pow below, which gives NaN for a negative base with exponent 1.2.
            float swing = Pos(-Sn(w + 0.4f));
            // The knee gives a little as the leg takes the weight, for w between 0 and pi/2.
            // Sn(2w) is positive again from pi to 3pi/2, so the second factor keeps that bump out
            // of the swing.
            float load = Pos(Sn(2f * w)) * (Sn(w) > 0f ? 1f : 0f);
            p.Set(thigh, -hipAmp * Cs(w) - hipAmp * 0.15f);
            // With kneeAmp 55 this gives 12 at w = pi/4, under load, and 59 at the height of the
            // swing, near w = 4.31.
            p.Set(shin, 4f + kneeAmp * MathF.Pow(swing, 1.2f) + 8f * load);
            p.Set(foot, -ankleAmp * Cs(w) - 0.25f * kneeAmp * swing);
        }
    }

    private sealed class LocomotionMotion(string speedParameter) : PoseMotion
    {
        /// <summary>
        /// Scratch poses, rewritten for each blend, so Evaluate calls on one instance must not
        /// overlap.
        /// </summary>
        private readonly CharacterPose _walk = new();
        private readonly CharacterPose _run = new();

        /// <summary>0 walks, 1 runs.</summary>
        private float RunWeight(CharacterAnimator a) => Math.Clamp((a.GetFloat(speedParameter) - 1f) / 0.5f, 0f, 1f);

        public override float CycleSeconds(CharacterAnimator a)
        {
            float speed = a.GetFloat(speedParameter);
            float w = RunWeight(a);
            // Linear between the two cycle lengths of GaitMotion, which are repeated here and must
            // change together. Speed 1.25 gives weight 0.5 and 0.91 seconds; speed 6 gives 0.72 /
            // 2 = 0.36.
            float seconds = 1.1f + (0.72f - 1.1f) * w;
            // Above a plain run the cycle quickens, but slower than the parameter: strides lengthen too.
            if (speed > 1.5f) seconds /= MathF.Sqrt(speed / 1.5f);
            return seconds;
        }

        public override void Evaluate(float phase, CharacterAnimator a, CharacterPose p)
        {
            float w = RunWeight(a);
            if (w <= 0f) { Walk.Evaluate(phase, a, p); return; }
            if (w >= 1f) { Run.Evaluate(phase, a, p); return; }
            _walk.Reset();
            _run.Reset();
            // Both gaits take the same phase, so their heel strikes coincide and the blended legs
            // stay in step.
            Walk.Evaluate(phase, a, _walk);
            Run.Evaluate(phase, a, _run);
            p.Blend(_walk, _run, w);
        }
    }

    /// <summary>She stands bent over the guitar, fretting with the left hand and strumming twice a second.</summary>
    private sealed class GuitarMotion : PoseMotion
    {
        public override float CycleSeconds(CharacterAnimator animator) => 2f;

        public override void Evaluate(float phase, CharacterAnimator animator, CharacterPose p)
        {
            float w = phase * Tau;
            float beat = MathF.Abs(Sn(2f * w));
            Stand(p, 0.5f * Sn(w));
            // Added after Stand, which assigns HipsOffset outright; in the other order the dip
            // would be lost.
            p.HipsOffset += new Vector3(0f, -0.01f * beat, 0f);
            p.Set(Joint.Spine, 8f + beat);
            p.Set(Joint.Chest, 5f);
            p.Set(Joint.Neck, 8f);
            p.Set(Joint.Head, 16f + 3f * beat, 6f + 5f * Sn(w), -4f);
            p.Set(Joint.UpperArmL, -38f + 4f * Sn(w), 25f, -28f);
            p.Set(Joint.LowerArmL, -95f + 3f * Sn(w + 1f), 0f, 10f);
            p.Set(Joint.HandL, -20f, 0f, 15f);
            p.Set(Joint.UpperArmR, -20f, -10f, 18f);
            p.Set(Joint.LowerArmR, -72f + 20f * Sn(4f * w), -30f);
            p.Set(Joint.HandR, -10f + 10f * Sn(4f * w - 0.6f));
        }
    }

    /// <summary>Stunned: on her knees, hunched, hands clamped over her ears, trembling.</summary>
    private sealed class KneelMotion : PoseMotion
    {
        public override float CycleSeconds(CharacterAnimator animator) => 1.6f;

        public override void Evaluate(float phase, CharacterAnimator animator, CharacterPose p)
        {
            float w = phase * Tau;
            // Seven and eleven turns per cycle make the tremble look uneven, yet both are whole
            // numbers, so it still loops. It stays within 1.8 either way.
            float shiver = 1.2f * Sn(7f * w) + 0.6f * Sn(11f * w + 1f);
            // The drop of 0.47 is close to the 0.44 thigh length in HumanoidFigure, which brings
            // the knees down to about floor level.
            p.HipsOffset = new Vector3(0f, -0.47f + 0.005f * Sn(2f * w), -0.05f);
            p.Set(Joint.Hips, 8f);
            p.Set(Joint.Spine, 24f + 2f * Sn(w) + 0.5f * shiver);
            p.Set(Joint.Chest, 12f);
            p.Set(Joint.Neck, 10f);
            p.Set(Joint.Head, 22f + shiver, 4f * Sn(w), shiver);
            // The thigh's -8 cancels the hips' 8 and leaves it nearly upright, while 98 at the
            // knee lays the shin back along the ground.
            p.Set(Joint.UpperLegL, -8f, 0f, -4f);
            p.Set(Joint.LowerLegL, 98f);
            p.Set(Joint.FootL, 45f);
            p.Set(Joint.UpperLegR, -8f, 0f, 4f);
            p.Set(Joint.LowerLegR, 98f);
            p.Set(Joint.FootR, 45f);
            p.Set(Joint.UpperArmL, -125f + shiver, 0f, -38f);
            p.Set(Joint.LowerArmL, -120f, 0f, 20f);
            p.Set(Joint.HandL, -10f);
            p.Set(Joint.UpperArmR, -125f - shiver, 0f, 38f);
            p.Set(Joint.LowerArmR, -120f, 0f, -20f);
            p.Set(Joint.HandR, -10f);
        }
    }

    /// <summary>The capture: arms rise, she lunges and strikes down, then straightens. Plays once.</summary>
    private sealed class AttackMotion : PoseMotion
    {
        /// <summary>
        /// Times are fractions of the 1.4-second cycle: arms highest at 0.32 (0.45 s), the strike
        /// at 0.5 (0.7 s). They must rise strictly from 0 to 1, since Evaluate divides by the gap
        /// between neighbours.
        /// </summary>
        private static readonly (float t, Action<CharacterPose> pose)[] Keys =
        [
            (0f, p => { Stand(p, 0f); p.Set(Joint.UpperArmL, 0f, 0f, -6f); p.Set(Joint.UpperArmR, 0f, 0f, 6f); }),
            (0.32f, p =>
            {
                p.HipsOffset = new Vector3(0f, -0.02f, -0.05f);
                p.Set(Joint.Spine, -10f); p.Set(Joint.Chest, -6f); p.Set(Joint.Head, -12f);
                p.Set(Joint.UpperArmL, -165f, 0f, -15f); p.Set(Joint.LowerArmL, -35f);
                p.Set(Joint.UpperArmR, -165f, 0f, 15f); p.Set(Joint.LowerArmR, -35f);
                p.Set(Joint.UpperLegR, -20f); p.Set(Joint.LowerLegR, 25f);
                p.Set(Joint.HandL, -30f); p.Set(Joint.HandR, -30f);
            }),
            (0.5f, p =>
            {
                p.HipsOffset = new Vector3(0f, -0.12f, 0.28f);
                p.Set(Joint.Hips, 10f);
                p.Set(Joint.Spine, 28f); p.Set(Joint.Chest, 12f); p.Set(Joint.Neck, -10f); p.Set(Joint.Head, -15f);
                p.Set(Joint.UpperArmL, -55f, 0f, -10f); p.Set(Joint.LowerArmL, -20f);
                p.Set(Joint.UpperArmR, -55f, 0f, 10f); p.Set(Joint.LowerArmR, -20f);
                p.Set(Joint.UpperLegR, -50f); p.Set(Joint.LowerLegR, 55f); p.Set(Joint.FootR, -10f);
                p.Set(Joint.UpperLegL, 25f); p.Set(Joint.LowerLegL, 15f); p.Set(Joint.FootL, 20f);
                p.Set(Joint.HandL, 10f); p.Set(Joint.HandR, 10f);
            }),
            (0.7f, p =>
            {
                p.HipsOffset = new Vector3(0f, -0.1f, 0.25f);
                p.Set(Joint.Hips, 8f);
                p.Set(Joint.Spine, 22f); p.Set(Joint.Chest, 10f); p.Set(Joint.Neck, -6f); p.Set(Joint.Head, -8f);
                p.Set(Joint.UpperArmL, -40f, 0f, -12f); p.Set(Joint.LowerArmL, -30f);
                p.Set(Joint.UpperArmR, -40f, 0f, 12f); p.Set(Joint.LowerArmR, -30f);
                p.Set(Joint.UpperLegR, -45f); p.Set(Joint.LowerLegR, 50f); p.Set(Joint.FootR, -8f);
                p.Set(Joint.UpperLegL, 22f); p.Set(Joint.LowerLegL, 15f); p.Set(Joint.FootL, 18f);
            }),
            (1f, p => { Stand(p, 0f); p.Set(Joint.Spine, 6f); p.Set(Joint.Head, 10f); p.Set(Joint.UpperArmL, -10f, 0f, -8f); p.Set(Joint.UpperArmR, -10f, 0f, 8f); p.Set(Joint.LowerArmL, -25f); p.Set(Joint.LowerArmR, -25f); }),
        ];

        private readonly CharacterPose _a = new();
        private readonly CharacterPose _b = new();

        public override float CycleSeconds(CharacterAnimator animator) => 1.4f;

        public override void Evaluate(float phase, CharacterAnimator animator, CharacterPose p)
        {
            phase = Math.Clamp(phase, 0f, 1f);
            // Finds the first key at or after the phase; starting at 1 and stopping at the last
            // index keeps i - 1 and i valid. Phase 0.4 gives i = 2 and u = (0.4 - 0.32) / 0.18,
            // about 0.44.
            int i = 1;
            while (i < Keys.Length - 1 && phase > Keys[i].t) i++;
            float u = (phase - Keys[i - 1].t) / (Keys[i].t - Keys[i - 1].t);
            // Keys set only some joints, so leftovers must be cleared: otherwise the left knee's
            // 15 from the lunge would show in the first key, which does not set it.
            _a.Reset();
            _b.Reset();
            Keys[i - 1].pose(_a);
            Keys[i].pose(_b);
            p.Blend(_a, _b, Easing.Apply(Ease.InOut, u));
        }
    }
}
