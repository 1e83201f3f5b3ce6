namespace Plumvale;

/// <summary>Ingredient kinds of the older two-slot goals.</summary>
public enum Ingredients
{
    None = 0,
    Ingredient1 = 1,
    Ingredient2 = 2,
}
