using Blowback.Engine.Animation;
using Blowback.Engine.Scene;
using Blowback.Game.Util;

namespace Blowback.Game.Weapons;

/// <summary>An assault rifle: the generic fire cycle, with a clean-up of what animates under its muzzle.</summary>
public sealed class OrxAssault : OrxGenericWeapon
{
    // Removes every animated object on the muzzle and below it (flashes left behind), naming each in the log.
    private void DespawnFXSocketObjects()
    {
        if (FXSocket is null)
        {
            return;
        }
        foreach (var animator in FXSocket.SceneObject.GetComponentsInChildren<Animator>())
        {
            if (!animator.IsAlive())
            {
                continue;
            }
            var name = animator.SceneObject.Name;
            OrxSpawner.Despawn(animator.SceneObject);
            World.Log.Debug("Despawn " + name);
        }
    }
}
