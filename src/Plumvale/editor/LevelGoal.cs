namespace Plumvale;

/// <summary>One goal of a level's goal list as its file holds it: the kind, the picture, the colour (collect goals) and the amount.</summary>
public sealed record LevelGoal(Target Type, string? Icon, int Color, int Count)
{
    /// <summary>The picture a goal of that kind shows by default: a score star, a block, a piece of its colour, the first ingredient.</summary>
    public static string DefaultIcon(Target type, int color) => type switch
    {
        Target.SCORE => "icon_star",
        Target.COLLECT => "item_" + color.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Target.INGREDIENT => "Ingredient1",
        _ => "block",
    };

    public static LevelGoal Default(Target type) => type switch
    {
        Target.SCORE => new LevelGoal(type, DefaultIcon(type, 0), 0, 1000),
        Target.COLLECT => new LevelGoal(type, DefaultIcon(type, 0), 0, 15),
        Target.INGREDIENT => new LevelGoal(type, DefaultIcon(type, 0), 0, 1),
        _ => new LevelGoal(type, DefaultIcon(type, 0), 0, 10),
    };
}
