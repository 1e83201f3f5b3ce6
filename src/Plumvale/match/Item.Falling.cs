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
        fallRoutine = StartCoroutine(fallMotion.Begin());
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

    /// <summary>
    /// The glide to the piece's cell, one physics step at a time, speeding up as it goes. One per
    /// piece, begun again for every glide: a cascade starts a glide for nearly every piece it moves.
    /// </summary>
    private sealed class FallMotion(Item piece) : SequenceObject
    {
        private const int Starting = 0;
        private const int Gliding = 1;
        private const int Over = 2;

        private int state = Over;
        private float startTime;
        private float distance;
        private float speed;
        private float progress;
        private Vector3 start;

        /// <summary>Ready to run from its first step (the previous glide was stopped or is over).</summary>
        public FallMotion Begin()
        {
            state = Starting;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            if (state == Starting)
            {
                piece.falling = true;
                startTime = Time.Now;
                start = piece.transform.position;
                var cell = piece.square.transform.position;
                distance = Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(cell.X, cell.Y));
                speed = FallSpeed;
                if (distance <= SnapDistance)
                {
                    piece.transform.position = piece.square.ItemPosition;
                    piece.falling = false;
                    piece.justCreatedItem = false;
                    return Finish();
                }
                progress = 0;
                state = Gliding;
            }
            if (state != Gliding)
            {
                return false;
            }
            if (progress >= 1)
            {
                piece.transform.position = piece.square.ItemPosition;
                // A piece hit while falling keeps its destroy clip: the landing bounce would cut off its end event.
                if (!piece.destroying)
                {
                    piece.anim?.SetTrigger("stop");
                }
                SoundBase.PlayRandom(SoundBase.Instance?.drop);
                piece.falling = false;
                piece.justCreatedItem = false;
                return Finish();
            }
            speed += FallAcceleration;
            progress = (Time.Now - startTime) * speed / distance;
            piece.transform.position = Lerp01(start, piece.square.ItemPosition, progress);
            Current = WaitForFixedUpdate.Instance;
            return true;
        }

        private bool Finish()
        {
            state = Over;
            Current = null;
            return false;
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
