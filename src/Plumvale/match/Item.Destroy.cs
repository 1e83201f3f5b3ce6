using Plumvale.Platform;

namespace Plumvale;

public sealed partial class Item
{
    private const float PackagePause = 0.1f;
    private const float EffectLifetime = 1f;

    private static readonly WaitForSeconds PackageWait = new(PackagePause);

    /// <summary>When a pooled burst reports the end of a plain piece's destruction.</summary>
    private const float BurstEndSeconds = 0.25f;

    /// <summary>Destroys the piece once: effect, sound, score, goals, block hit, special effect, successor.</summary>
    public void DestroyItem(bool showScore = false, bool explEffect = false)
    {
        if (destroying || !Exists)
        {
            return;
        }
        destroying = true;
        // Only clear the cell if it is still ours; a swap or fall may have handed it on.
        if (ReferenceEquals(square.item, this))
        {
            square.item = null;
        }
        var collider = GetComponent<BoxCollider2D>();
        if (collider != null)
        {
            collider.enabled = false;
        }
        if (IsCashIconShown)
        {
            CashIcons.OnCashPieceDestroyed();
        }
        StartCoroutine(destruction.Begin(showScore, explEffect));
    }

    /// <summary>
    /// The piece's destruction: its clip and burst, the score and goals, a wait for the burst,
    /// then the block under it, its special's effect and its successor. One per piece, begun
    /// again in each of its lives (a piece is destroyed once a life).
    /// </summary>
    private sealed class Destruction(Item piece) : SequenceObject
    {
        private const int Starting = 0;
        private const int PackagePaused = 1;
        private const int WaitingForBurst = 2;
        private const int Over = 3;

        private int state = Over;
        private bool showScore;
        private bool explEffect;
        private bool pooledBurst;
        private float burstEnd;
        private LevelManager lm = null!;

        public Destruction Begin(bool score, bool effect)
        {
            state = Starting;
            showScore = score;
            explEffect = effect;
            pooledBurst = false;
            burstEnd = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            switch (state)
            {
                case Starting:
                    lm = Level;
                    if (piece.StartDestruction(lm, explEffect, ref pooledBurst))
                    {
                        state = PackagePaused;
                        Current = PackageWait;
                        return true;
                    }
                    return AfterEffects();
                case PackagePaused:
                    piece.PackageFirework(lm);
                    return AfterEffects();
                case WaitingForBurst:
                    return WaitForBurst();
                default:
                    return false;
            }
        }

        private bool AfterEffects()
        {
            piece.ScoreAndGoals(lm, showScore);
            if (piece.currentType == ItemsTypes.NONE)
            {
                // With every burst of the pool busy the piece's own destroy clip ends it, but another clip
                // (a package turning back for its second blast) can replace that clip: then the burst's time ends it.
                burstEnd = Time.Now + BurstEndSeconds;
                state = WaitingForBurst;
                return WaitForBurst();
            }
            return Finish();
        }

        private bool WaitForBurst()
        {
            if (!piece.animationFinished && (pooledBurst || Time.Now < burstEnd))
            {
                Current = WaitForFixedUpdate.Instance;
                return true;
            }
            return Finish();
        }

        private bool Finish()
        {
            state = Over;
            Current = null;
            piece.EndDestruction(lm);
            return false;
        }
    }

    /// <summary>The clip and burst of the destruction; true when a package pauses before its firework.</summary>
    private bool StartDestruction(LevelManager lm, bool explEffect, ref bool pooledBurst)
    {
        switch (currentType)
        {
            case ItemsTypes.VERTICAL_STRIPPED:
            case ItemsTypes.HORIZONTAL_STRIPPED:
                anim?.SetTrigger("destroy");
                return false;
            case ItemsTypes.PACKAGE:
                anim?.SetTrigger("destroy");
                return true;
            case ItemsTypes.BOMB:
            case ItemsTypes.INGREDIENT:
                return false;
            default:
                {
                    anim?.SetTrigger("destroy");
                    var expl = lm.GetExplFromPool();
                    pooledBurst = expl != null;
                    if (expl != null)
                    {
                        var events = expl.GetComponent<ItemAnimEvents>();
                        if (events != null)
                        {
                            events.item = this;
                        }
                        expl.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
                        expl.transform.position = transform.position;
                        expl.GetComponent<Animator>()?.SetInteger("color", color);
                        SoundBase.PlayRandom(SoundBase.Instance?.destroy);
                    }
                    if (explEffect)
                    {
                        var replace = GameObject.Instantiate(lm.Prefabs.Replace, transform.position);
                        GameObject.Destroy(replace, EffectLifetime);
                    }
                    return false;
                }
        }
    }

    private void PackageFirework(LevelManager lm)
    {
        var firework = GameObject.Instantiate(lm.Prefabs.Firework, transform.position);
        var burst = firework.GetComponent<ParticleBurst>();
        if (burst != null)
        {
            burst.startColor = lm.ScoreColor(color);
        }
        GameObject.Destroy(firework, EffectLifetime);
    }

    /// <summary>The time badge's seconds, the score and the goals.</summary>
    private void ScoreAndGoals(LevelManager lm, bool showScore)
    {
        if (lm.limitType == LIMIT.TIME)
        {
            var badge = transform.Find("5sec");
            if (badge != null)
            {
                badge.SetParent(lm.GameField);
                badge.gameObject.GetComponent<Animator>()?.Play("5secfly");
                GameObject.Destroy(badge.gameObject, EffectLifetime);
                if (lm.gameStatus == GameState.Playing)
                {
                    lm.Limit += 5;
                }
            }
        }

        if (showScore)
        {
            lm.PopupScore(lm.scoreForItem, transform.position, color);
        }
        lm.CheckCollectedTarget(gameObject);
    }

    /// <summary>The block under the piece, its special's effect, its successor, and the piece itself.</summary>
    private void EndDestruction(LevelManager lm)
    {
        // A piece swallowed by a spreading thriving block must not break the block that took its cell.
        if (square.type != SquareTypes.THRIVING)
        {
            square.DestroyBlock();
        }

        switch (currentType)
        {
            case ItemsTypes.VERTICAL_STRIPPED:
                DestroyVertical();
                break;
            case ItemsTypes.HORIZONTAL_STRIPPED:
                DestroyHorizontal();
                break;
            case ItemsTypes.PACKAGE:
                DestroyPackage();
                break;
            case ItemsTypes.BOMB:
                if (lm.gameStatus == GameState.PreWinAnimations)
                {
                    var pick = lm.GetRandomItems(1);
                    if (pick.Count > 0)
                    {
                        CheckChocoBomb(this, pick[0]);
                    }
                }
                break;
        }

        if (NextType != ItemsTypes.NONE)
        {
            var successor = square.GenItem(true);
            if (successor != null)
            {
                successor.NextType = NextType;
                successor.SetColor(color);
                successor.ChangeType();
            }
        }
        GameObject.Destroy(gameObject);
    }

    /// <summary>Removes the piece without score, goals or effects (a board being cleared).</summary>
    public void SmoothDestroy()
    {
        // Gone from the board from now on: no rule may match, convert or score it while it fades.
        destroying = true;
        animationFinished = true;
        if (ReferenceEquals(square.item, this))
        {
            square.item = null;
        }
        var collider = GetComponent<BoxCollider2D>();
        if (collider != null)
        {
            collider.enabled = false;
        }
        anim?.SetTrigger("disAppear");
        GameObject.Destroy(gameObject, 1f);
    }
}
