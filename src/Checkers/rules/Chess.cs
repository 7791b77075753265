using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.Tweening;
using Checkers.Services;

namespace Checkers.Rules;

/// <summary>
/// A piece on the board. The object's tag is its colour and rank, and only this component changes it; it also
/// shows a crowning: the king's picture, a crown growing into place, sparks and a chime.
/// </summary>
public sealed class Chess : Component
{
    public const string TAG_WHITE_STRING = "W";
    public const string TAG_BLACK_STRING = "B";
    public const string TAG_WHITE_SPECIAL = "WS";
    public const string TAG_BLACK_SPECIAL = "BS";
    public const char TAG_WHITE = 'W';
    public const char TAG_BLACK = 'B';
    public const char TAG_SPECIAL = 'S';

    public const string ChessBlackPrefabPath = "Prefab/Tiles/ChessBlack";
    public const string ChessWhitePrefabPath = "Prefab/Tiles/ChessWhite";
    public const string ChessSpecialParticlePrefabPath = "Prefab/Particle System Magician";

    /// <summary>Seconds the crown takes to grow from nothing to its own size.</summary>
    public const float CrownGrowSeconds = 1.5f;

    /// <summary>Seconds the crowning particles live.</summary>
    public const float ParticleSeconds = 2f;

    public SpriteRenderer? spriteRenderer { get; set; }

    public Sprite? spriteNormal { get; set; }

    public Sprite? spriteSpecial { get; set; }

    public Template? crownPrefab { get; set; }

    /// <summary>The crown while one is shown; for the rules only the tag says whether a piece is crowned.</summary>
    public GameObject? crown { get; private set; }

    /// <summary>The crowning particles while they live.</summary>
    public GameObject? particle { get; private set; }

    /// <summary>Any tag not beginning with "B" counts as white here.</summary>
    public string GetTagSpecial() => IsTaggedBlack ? TAG_BLACK_SPECIAL : TAG_WHITE_SPECIAL;

    public string GetTagNormal() => IsTaggedBlack ? TAG_BLACK_STRING : TAG_WHITE_STRING;

    /// <summary>
    /// Crowns the piece. Without <paramref name="effect"/> it leaves the piece alone, since the search's trial
    /// boards hold the same piece objects as the real one. A piece already wearing its crown only takes the king's tag.
    /// </summary>
    public void TransformToSpecial(bool effect)
    {
        if (!effect)
        {
            return;
        }
        if (crown is null)
        {
            ShowCrowning();
        }
        Tag = GetTagSpecial();
    }

    /// <summary>Takes back a crowning: the man's picture, no crown, the ordinary tag of the colour.</summary>
    public void ToNormalIfNeeded()
    {
        if (crown is not null)
        {
            if (spriteRenderer is not null)
            {
                spriteRenderer.Sprite = spriteNormal;
            }
            GameObject.Destroy(crown);
            crown = null;
        }
        Tag = GetTagNormal();
    }

    public void RemoveParticle()
    {
        GameObject.Destroy(particle);
        particle = null;
    }

    /// <summary>Makes a piece of the colour, as a king (with its crowning shown) when asked; the caller puts it on the board.</summary>
    public static GameObject GetChessObject(bool isWhite, bool isSpecial)
    {
        var engine = Engine.Current;
        var templates = engine.ClassState<ChessTemplates>();
        templates.chessWhitePrefab ??= engine.Catalog.Load(ChessWhitePrefabPath);
        templates.chessBlackPrefab ??= engine.Catalog.Load(ChessBlackPrefabPath);
        var template = (isWhite ? templates.chessWhitePrefab : templates.chessBlackPrefab)
            ?? throw new InvalidOperationException($"No piece template at \"{(isWhite ? ChessWhitePrefabPath : ChessBlackPrefabPath)}\".");
        var piece = template.Instantiate();
        if (isSpecial)
        {
            piece.RequireComponent<Chess>().TransformToSpecial(true);
        }
        return piece;
    }

    private bool IsTaggedBlack => Tag.Length > 0 && Tag[0] == TAG_BLACK;

    private void ShowCrowning()
    {
        if (crownPrefab is not null)
        {
            crown = crownPrefab.Instantiate(GameObject);
            crown.LocalPosition = Vector3.Zero;
            var size = crown.LocalScale;
            crown.LocalScale = Vector3.Zero;
            Engine.Tweener.Scale(crown, size, CrownGrowSeconds).SetEase(Ease.Default);
        }
        var templates = Engine.ClassState<ChessTemplates>();
        templates.chessSpecialParticlePrefab ??= Engine.Catalog.Load(ChessSpecialParticlePrefabPath);
        if (templates.chessSpecialParticlePrefab is not null)
        {
            particle = templates.chessSpecialParticlePrefab.Instantiate(GameObject);
            particle.LocalPosition = Vector3.Zero;
            Invoke(RemoveParticle, ParticleSeconds);
        }
        if (spriteRenderer is not null)
        {
            spriteRenderer.Sprite = spriteSpecial;
        }
        AudioManager.PlaySound(AudioManager.GetInstance()?.mystery);
    }

    /// <summary>The piece and particle templates, loaded once on first use (per engine).</summary>
    private sealed class ChessTemplates
    {
        public Template? chessBlackPrefab;
        public Template? chessWhitePrefab;
        public Template? chessSpecialParticlePrefab;
    }
}
