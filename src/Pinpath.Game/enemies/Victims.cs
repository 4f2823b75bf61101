using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>What a killer's contact rule does once it has judged the touched object: finds the victim's
/// controller on that object or its nearest ancestor and calls its <c>Death()</c>. A touched object
/// without such a controller is a content fault of the level and is ignored.</summary>
internal static class Victims
{
    /// <summary>Raised just before each <c>Death()</c> call with the victim's controller, so tests (and
    /// a development log) can see who was killed even where the victim's own death has no visible
    /// effect yet.</summary>
    internal static event Action<Behaviour> DeathCalled;

    public static void KillPlayer(SceneObject touched)
    {
        PlayerController player = touched.GetComponentInParent<PlayerController>();
        if (player == null)
            return;
        DeathCalled?.Invoke(player);
        player.Death();
    }

    public static void KillGoal(SceneObject touched)
    {
        GoalController goal = touched.GetComponentInParent<GoalController>();
        if (goal == null)
            return;
        DeathCalled?.Invoke(goal);
        goal.Death();
    }

    public static void KillPistolEnemy(SceneObject touched)
    {
        PistolEnemyController enemy = touched.GetComponentInParent<PistolEnemyController>();
        if (enemy == null)
            return;
        DeathCalled?.Invoke(enemy);
        enemy.Death();
    }

    public static void KillAnimal(SceneObject touched)
    {
        IAnimalController animal = touched.GetComponentInParent<IAnimalController>();
        if (animal is not Behaviour behaviour)
            return;
        DeathCalled?.Invoke(behaviour);
        animal.Death();
    }

    /// <summary>An animal that died in this frame, so lies on DEAD already: both sides of one contact
    /// are delivered in turn, and when the animal's own rule ran first (it touched a weapon and died),
    /// the weapon's rule must still treat it as the animal it touched.</summary>
    public static bool IsAnimalJustKilled(SceneObject touched) =>
        touched.Layer == LayerNo.DEAD && touched.GetComponentInParent<IAnimalController>() is { DiedThisFrame: true };

    /// <summary>Forgets every listener (test fixtures call it when they end).</summary>
    internal static void ClearListeners() => DeathCalled = null;
}
