using Ashgrove.Engine;

namespace Ashgrove.Game.Enemy;

/// <summary>A one-time scare: the first time the player walks in, the scare object shows for 3.3 seconds.</summary>
public sealed class jumpscare02 : Script
{
    public const float ShowSeconds = 3.3f;

    /// <summary>The scare; inactive until it fires.</summary>
    public SceneObject jsobj02 = null!;
    /// <summary>The scare has fired in this scene.</summary>
    public bool isjs02;

    protected override void TriggerEnter(ColliderBase other)
    {
        if (other.Tag != "Player" || isjs02) return;
        jsobj02.SetActive(true);
        isjs02 = true;
        StartSequence(DisableJs());
    }

    private IEnumerator<Wait> DisableJs()
    {
        yield return Wait.Seconds(ShowSeconds);
        jsobj02.SetActive(false);
    }
}
