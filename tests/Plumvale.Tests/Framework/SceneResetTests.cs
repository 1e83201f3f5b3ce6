/*
 * Guards against static state leaking from one scene into the next. One test fills the singletons
 * and switches in a first game and expects GameScene.ResetStatics to clear them; the other uses
 * reflection to hold GameScene.StaticResets against the reset methods the types declare. Whoever
 * adds a ResetStatics method must therefore also put it in that list.
 */
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Framework;

public sealed class SceneResetTests
{
    [Fact]
    public void A_new_scene_starts_with_none_of_the_last_scenes_singletons_or_switches()
    {
        object?[] before;
        using (var first = new TestGame())
        {
            GameScene.Build(first.Engine);
            first.Step();
            // These are kept to prove later that they were set, since otherwise the null checks
            // could pass without any reset.
            before = [LevelManager.THIS, InitScript.Instance, AI.THIS, SoundBase.Instance, LevelsMap.Instance];
            GameDataManager.showMoney = true;
            InitScript.openLevel = 7;
        }

        using var second = new TestGame();
        GameScene.ResetStatics();

        Assert.All(new object?[] { LevelManager.THIS, InitScript.Instance, AI.THIS, SoundBase.Instance, LevelsMap.Instance }, Assert.Null);
        Assert.All(before, Assert.NotNull);
        Assert.False(GameDataManager.showMoney);
        Assert.Equal(0, InitScript.openLevel);
    }

    [Fact]
    public void Every_type_with_a_reset_is_in_the_scenes_list_once()
    {
        // A method counts when it is static, takes nothing, returns void and is declared on the
        // type itself. GameScene is left out because its own method is the one that resets the
        // rest.
        var declared = new[] { typeof(GameScene).Assembly, typeof(Plumvale.Sdk.Tallowkit).Assembly, typeof(Plumvale.Platform.Engine).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t != typeof(GameScene) && !t.ContainsGenericParameters)
            .Select(t => t.GetMethod("ResetStatics", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public
                | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly, Type.EmptyTypes))
            .Where(m => m != null && m.ReturnType == typeof(void))
            .Select(m => m!.DeclaringType!.FullName!)
            .Order(StringComparer.Ordinal);

        // Both sides are sorted, so the list may run in any order, but a missing or repeated entry
        // breaks the equality.
        Assert.Equal(declared, GameScene.StaticResets.Select(r => r.Method.DeclaringType!.FullName!).Order(StringComparer.Ordinal));
    }
}
