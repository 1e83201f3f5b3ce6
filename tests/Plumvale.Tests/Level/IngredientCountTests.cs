/*
 * Opens level 7 through the map's play menu and checks that the level's ingredient count equals
 * the ingredient pieces on its board, although the map's goal icons show the same sprite in the
 * same scene.
 */
using Plumvale.Platform;
using Plumvale.Tests.Menus;

namespace Plumvale.Tests.Level;

public sealed class IngredientCountTests
{
    [Fact]
    public void A_level_opened_from_the_map_counts_the_ingredients_on_its_board_not_the_maps_goal_icons()
    {
        using var host = new GameHost(p =>
        {
            p.SetInt("Lauched", 1);
            p.SetInt("Lifes", 5);
            // Levels 1 to 6 get a star each, leaving 7 the first without one.
            for (int i = 1; i <= 6; i++)
            {
                p.SetInt($"Level.{i:000}.StarsCount", 1);
            }
        });
        host.Map.SelectLevel(7);
        host.Seconds(0.5f);
        host.ClickUi("MenuPlay", "Image/Play");
        Assert.True(host.RunUntil(() => host.Lm.IsBoardIdle(), 15));

        int onBoard = host.Lm.GetAllItems().Count(i => i.currentType == ItemsTypes.INGREDIENT);
        // The map's nodes show each level's goal with the same picture.
        Assert.True(host.Engine.Scene.CountSprites("Ingredient1") > onBoard);
        Assert.Equal(onBoard, host.Lm.GetIngredientsCount("Ingredient1"));
    }
}
