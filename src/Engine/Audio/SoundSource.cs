using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// A sound on a scene object. <see cref="Play"/> starts <see cref="Clip"/> from its start (restarting it if it
/// plays); <see cref="PlayOneShot(AudioClip, float)"/> layers a clip over whatever plays. With
/// <see cref="PlayWhenActivated"/> the sound starts whenever its object becomes active (and at the end of the
/// scene's first frame if it is active then); switching the object off, or the source off, stops every voice of it.
/// A spatial source fades with its distance to the listener, the object of the camera on screen.
/// </summary>
public sealed class SoundSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;

    /// <summary>Playback rate, 0 to 4; 1 is the clip's own pitch. A change applies to sounds already playing.</summary>
    public float Pitch = 1f;

    public bool Loop;
    public bool PlayWhenActivated;
    public AudioGroup Group = AudioGroup.Effects;
    public bool Mute;

    /// <summary>Fades with distance to the listener; otherwise heard at full volume everywhere.</summary>
    public bool Spatial;
    public float MinDistance = 1f;
    public float MaxDistance = 20f;
    public Rolloff Rolloff = Rolloff.Inverse;

    internal AudioSystem? System;
    internal Voice? Main;
    internal List<Voice>? Shots;
    internal bool Listed;

    /// <summary>The main clip plays (one-shots do not count).</summary>
    public bool IsPlaying => Main != null;

    /// <summary>Anything of this source sounds, one-shots included.</summary>
    public bool IsSounding => Main != null || Shots is { Count: > 0 };

    /// <summary>Seconds into the main clip; setting it while playing moves the sound there.</summary>
    public float Time
    {
        get => (float)(Main?.Position ?? 0.0);
        set => System?.Seek(this, value);
    }

    /// <summary>Gain of the main voice at the last update: volume x group volume x master x distance.</summary>
    public float EffectiveGain { get; internal set; }

    /// <summary>Stereo pan of the last update, -1 left to 1 right.</summary>
    public float Pan { get; internal set; }

    /// <summary>Starts the clip from its start. Does nothing without a clip, or while the source is off or inactive.</summary>
    public void Play() => System?.Play(this);

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop() => System?.Stop(this);

    /// <summary>Plays a clip once over the others, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => System?.PlayOneShot(this, clip, volumeScale);

    /// <summary>Plays this source's own clip once over the others.</summary>
    public void PlayOneShot()
    {
        if (Clip != null) PlayOneShot(Clip);
    }

    /// <summary>The distance factor at <paramref name="distance"/> from the listener: 1 within the min distance, 0 from the max on.</summary>
    public float Attenuation(float distance)
    {
        float min = MathF.Max(1e-3f, MinDistance);
        float max = MaxDistance;
        if (distance <= min) return 1f;
        if (distance >= max || max <= min) return 0f;
        return Rolloff switch
        {
            Rolloff.Linear => 1f - (distance - min) / (max - min),
            _ => (min / distance - min / max) / (1f - min / max),
        };
    }

    internal float ClampedPitch => float.IsFinite(Pitch) ? Math.Clamp(Pitch, 0f, 4f) : 1f;

    internal bool FollowsGameTime => Group.PausesWithGame;

    internal Vector3 WorldPosition => Object.Position;

    protected internal override void OnCopied()
    {
        System = null;
        Main = null;
        Shots = null;
        Listed = false;
        EffectiveGain = 0f;
        Pan = 0f;
    }
}

/// <summary>One sounding clip of a source, as the engine tracks it.</summary>
internal sealed class Voice(int id, AudioClip clip, bool loop, float scale)
{
    public readonly int Id = id;
    public readonly AudioClip Clip = clip;
    public readonly float Scale = scale;
    public double Position;
    public bool Loop = loop;
    /// <summary>The frame it started in: started by a script during a frame, it does not advance in that frame.</summary>
    public long StartFrame;
    public float SentGain, SentPitch, SentPan;
    public bool SentPaused, SentLoop;
}
