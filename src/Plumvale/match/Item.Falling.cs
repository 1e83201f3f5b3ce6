using Plumvale.Platform;

namespace Plumvale;

public sealed partial class Item
{
    private const float FallSpeed = 10f;
    private const float FallAcceleration = 0.2f;
    private const float SnapDistance = 0.5f;

    /// <summary>Moves the piece to another cell in the board model (the motion follows separately).</summary>
    public void CheckNeedToFall(Square target)
    {
        target.item = this;
        if (ReferenceEquals(square.item, this))
        {
            square.item = null;
        }
        square = target;
    }

    public void StartFalling()
    {
        if (!falling)
        {
            StartFallingMotion();
        }
    }

    /// <summary>Starts (or restarts) the glide to the piece's cell.</summary>
    private void StartFallingMotion()
    {
        StopFalling();
        if (!Exists || !gameObject.activeInHierarchy)
        {
            return;
        }
        if (AtCell())
        {
            // Already where it belongs: the glide would end in its first step, so end it here
            // without a sequence (a cascade asks this of every piece on the board).
            transform.position = square.ItemPosition;
            falling = false;
            justCreatedItem = false;
            return;
        }
        fallRoutine = StartCoroutine(Fall());
    }

    private bool AtCell()
    {
        var at = transform.position;
        var cell = square.transform.position;
        return Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(cell.X, cell.Y)) <= SnapDistance;
    }

    private void StopFalling()
    {
        if (fallRoutine != null)
        {
            StopCoroutine(fallRoutine);
            fallRoutine = null;
        }
    }

    private IEnumerator<object?> Fall()
    {
        falling = true;
        float startTime = Time.Now;
        Vector3 start = transform.position;
        var cell = square.transform.position;
        float d = Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(cell.X, cell.Y));
        float speed = FallSpeed;
        if (d <= SnapDistance)
        {
            transform.position = square.ItemPosition;
            falling = false;
            justCreatedItem = false;
            yield break;
        }
        float t = 0;
        while (true)
        {
            if (t >= 1)
            {
                transform.position = square.ItemPosition;
                // A piece hit while falling keeps its destroy clip: the landing bounce would cut off its end event.
                if (!destroying)
                {
                    anim?.SetTrigger("stop");
                }
                SoundBase.PlayRandom(SoundBase.Instance?.drop);
                falling = false;
                justCreatedItem = false;
                yield break;
            }
            speed += FallAcceleration;
            t = (Time.Now - startTime) * speed / d;
            transform.position = Lerp01(start, square.ItemPosition, t);
            yield return WaitForFixedUpdate.Instance;
        }
    }

    /// <summary>Slides diagonally into an empty cell below-right, else below-left; true when it moved.</summary>
    public bool GetNearEmptySquares()
    {
        if (falling)
        {
            return false;
        }
        var lm = Level;
        bool moved = false;
        if (square.row < lm.maxRows - 1)
        {
            var s = lm.GetSquare(square.col + 1, square.row + 1, true);
            if (s != null && s.CanGoInto() && s.item == null)
            {
                CheckNeedToFall(s);
                StartFalling();
                moved = true;
            }
        }
        if (!falling && square.row < lm.maxRows - 1 && square.col > 0)
        {
            var s = lm.GetSquare(square.col - 1, square.row + 1, true);
            if (s != null && s.CanGoInto() && s.item == null)
            {
                CheckNeedToFall(s);
                StartFalling();
                moved = true;
            }
        }
        return moved;
    }
}
