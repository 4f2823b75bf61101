using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>The contact rule shared by the flame and the spike ball: the hero, the goal character and a
/// pistol enemy die; everything else is left to its own rules.</summary>
internal static class FatalTouch
{
    public static void Judge(SceneObject touched)
    {
        switch (touched.Layer)
        {
            case LayerNo.GOAL:
                Victims.KillGoal(touched);
                break;
            case LayerNo.PLAYER:
                Victims.KillPlayer(touched);
                break;
            case LayerNo.ENEMY when touched.Tag == TagName.PISTOL_ENEMY:
                Victims.KillPistolEnemy(touched);
                break;
        }
    }
}
