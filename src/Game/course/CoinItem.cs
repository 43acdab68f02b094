using HeartRunner.Audio;
using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.Course;

/// <summary>A coin on the road, credited to the player's coins the moment the heroine takes it.</summary>
public sealed class CoinItem : Behaviour
{
    public int coin = 1;

    /// <summary>The heroine took it (content wires its sound here).</summary>
    public EngineEvent onPickUp = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CourseTags.IsPlayer(other)) return;
        GameManager.instance?.AddCoin(coin, transform.position);
        VibrateUtility.VibrateLight();
        onPickUp.Invoke();
        gameObject.SetActive(false);
    }
}
