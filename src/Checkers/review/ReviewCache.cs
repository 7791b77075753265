using System.Security.Cryptography;
using System.Text;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Storage;
using Checkers.Records;
using Checkers.Records.Pdn;
using Checkers.Records.Review;

namespace Checkers.Review;

/// <summary>
/// Reviews kept with their records in the data folder's "reviews" folder, one PDN file a game named by a hash of
/// its record, so that a game reviewed once opens its review at once, also after a restart. A file that cannot be
/// read, or holds another record, counts as missing.
/// </summary>
public sealed class ReviewCache(string folder, DiagnosticLog log)
{
    public const string FolderName = "reviews";

    private readonly Dictionary<string, GameReview> known = [];

    /// <summary>The review of exactly this record, when one was kept.</summary>
    public GameReview? Find(GameRecord record)
    {
        var plain = Plain(record);
        var key = Key(plain);
        if (known.TryGetValue(key, out var kept) && Plain(kept.Record) == plain)
        {
            return kept;
        }
        var path = PathOf(key);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            var game = PdnReader.Split(File.ReadAllText(path)).FirstOrDefault();
            if (game is not null && PdnImport.Read(game, out _) is { Review: { } review } && Plain(review.Record) == plain)
            {
                known[key] = review;
                return review;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Write("A kept review could not be read: " + exception.Message);
        }
        return null;
    }

    /// <summary>Keeps the review; a failed write is logged, and the review is still kept for this run.</summary>
    public void Keep(GameReview review)
    {
        var key = Key(Plain(review.Record));
        known[key] = review;
        try
        {
            AtomicFile.WriteAllText(PathOf(key), PdnWriter.Write(new GameInfo(), review.Record, review));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error("Could not keep the review: " + exception.Message);
        }
    }

    private string PathOf(string key) => Path.Combine(folder, key + PdnFiles.Extension);

    /// <summary>The record alone as PDN: its rules, start and turns.</summary>
    private static string Plain(GameRecord record) => PdnWriter.Write(new GameInfo(), record);

    private static string Key(string plain) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(plain)))[..24];
}
