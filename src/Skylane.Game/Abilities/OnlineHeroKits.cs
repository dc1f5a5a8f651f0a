using Skylane.Engine.Core;
using Skylane.Game.Models;

namespace Skylane.Game.Abilities;

/// <summary>Fits an online plane with its hero's ability kit; each hero's kit is set up in its own file.</summary>
public static partial class OnlineHeroKits
{
    public static void AddTo(SceneObject root, HeroModel hero)
    {
        switch (hero.Codename)
        {
            case "BRN-77": AddBrn77(root); break;
            case "HZ-V4": AddHzV4(root); break;
            case "SRX-3": AddSrx3(root); break;
            case "VXN-09": AddVxn09(root); break;
        }
    }

    static partial void AddBrn77(SceneObject root);
    static partial void AddHzV4(SceneObject root);
    static partial void AddSrx3(SceneObject root);
    static partial void AddVxn09(SceneObject root);
}
