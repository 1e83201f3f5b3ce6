using Plumvale.Platform;

namespace Plumvale;

public sealed partial class Item
{
    internal override bool CanBeReused => true;

    /// <summary>
    /// A piece taken back from the shelf starts as a new one: every field as the template's build
    /// left it (the sprite tables are shared and never changed, so they are taken as they are).
    /// </summary>
    internal override void RestoreBuilt(Component built)
    {
        var b = (Item)built;
        items = b.items;
        prefabs = b.prefabs;
        stripedItems = b.stripedItems;
        packageItems = b.packageItems;
        bombItems = b.bombItems;
        ingredientItems = b.ingredientItems;
        sprRenderer = b.sprRenderer == null ? null : GetComponent<SpriteRenderer>();
        sprRendererPaypal = b.sprRendererPaypal == null ? null : transform.Find("Paypal")?.gameObject.GetComponent<SpriteRenderer>();
        anim = b.anim == null ? null : GetComponent<Animator>();
        square = b.square;
        dragThis = b.dragThis;
        mousePos = b.mousePos;
        deltaPos = b.deltaPos;
        switchDirection = b.switchDirection;
        switchSquare = b.switchSquare;
        switchItem = b.switchItem;
        falling = b.falling;
        nextType = b.nextType;
        currentType = b.currentType;
        debugType = b.debugType;
        COLORView = b.COLORView;
        colorValue = b.colorValue;
        destroying = b.destroying;
        appeared = b.appeared;
        animationFinished = b.animationFinished;
        justCreatedItem = b.justCreatedItem;
        idleScaleX = b.idleScaleX;
        idleScaleY = b.idleScaleY;
        boost = b.boost;
        moveDirection = b.moveDirection;
        fallRoutine = b.fallRoutine;
        idleRoutine = b.idleRoutine;
    }
}
