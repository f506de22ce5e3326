// Stand-in for the bonus spawner landing in another branch; deleted when it is merged.
using Tanks.Engine;

namespace Tanks.Game;

/// <summary>Places one bonus pickup at a time; each new one replaces the last.</summary>
public sealed class RespawnBonus : Singleton<RespawnBonus>
{
    public SceneObject[] bonusesMode_1 = Array.Empty<SceneObject>();
    public SceneObject[] bonusesMode_2 = Array.Empty<SceneObject>();
    public SceneObject[] bonusesMode_3 = Array.Empty<SceneObject>();
    public List<SceneObject> listBonus = new();

    public static void CreateBonus(int mode)
    {
        var spawner = Instance;
        foreach (var old in spawner.listBonus) Runtime.Destroy(old);
        spawner.listBonus.Clear();

        var set = mode == 3 ? spawner.bonusesMode_3 : mode == 2 ? spawner.bonusesMode_2 : spawner.bonusesMode_1;
        if (set.Length == 0)
        {
            Log.Error($"RespawnBonus: no pickups for mode {mode}; none is placed.");
            return;
        }
        var template = set[Rand.Range(0, set.Length)];
        if (!template.Exists()) return;
        spawner.listBonus.Add(Runtime.Instantiate(template, GameController.GetRandomPos(), 0f));
    }
}
