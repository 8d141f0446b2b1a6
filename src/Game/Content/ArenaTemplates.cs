using GyroMerge.Platform.Resources;

namespace GyroMerge.Game.Content;

/// <summary>Boss and rider templates: "NewPrefabs/boss1".."boss8" and "robot0".."robot15".</summary>
public static class ArenaTemplates
{
    public static void Register()
    {
        for (var b = 1; b <= 8; b++)
        {
            var id = "boss" + b;
            Resources.RegisterTemplate("NewPrefabs/" + id, () => GameTemplates.Model(id, id, GameLayout.BossScale));
        }
        for (var r = 0; r < 16; r++)
        {
            var id = "robot" + r;
            Resources.RegisterTemplate(id, () => GameTemplates.Model(id, id, GameLayout.RiderScale));
        }
    }
}
