/*
 * Finds a track by id or map point and loads building sprites from one folder. Both lookups share
 * a linear search that falls back to the first entry, then to a default TrackInfo.
 */
using BeepRoad.Platform;

namespace Data;

/// <summary>The track catalogue: one track per map point, with its strip, star count and buildings.</summary>
[Serializable]
public sealed class TracksData
{
    [Serializable]
    public struct TrackInfo
    {
        public int _id;
        public string _pathBg;
        public int _countStars;
        public string nameStartObj;
        public string nameFinishObj;

        public TrackInfo(int id, string pathBg, int countStars, string nameStartObj, string nameFinishObj)
        {
            _id = id;
            _pathBg = pathBg;
            _countStars = countStars;
            this.nameStartObj = nameStartObj;
            this.nameFinishObj = nameFinishObj;
        }

        public readonly int Id => _id;
        /// <summary>
        /// A default TrackInfo has null strings, so the getters turn them into empty ones.
        /// </summary>
        public readonly string PathBg => _pathBg ?? "";
        public readonly int CountStars => _countStars;
        public readonly string StartObjPath => nameStartObj ?? "";
        public readonly string FinishObjPath => nameFinishObj ?? "";
    }

    public string _pathTobuildings = Racing.RaceContentPaths.BuildingsFolder;
    public TrackInfo[] _tracksInfo = [];

    /// <summary>The track with this id; an unknown id gives the first track.</summary>
    public TrackInfo GetTracksInfo(int startTrackId)
    {
        // With duplicate ids the earliest entry wins.
        foreach (var t in _tracksInfo)
            if (t.Id == startTrackId) return t;
        // MapPoints.none (−1), for example, gives entry 0 unless an entry has that id.
        if (_tracksInfo.Length > 0) return _tracksInfo[0];
        Log.Error("track catalogue is empty");
        // Its Id is 0, the same as MapPoints.home, so Id alone does not reveal an empty catalogue.
        return default;
    }

    public TrackInfo GetTracksInfo(MapPoints point) => GetTracksInfo((int)point);

    public Sprite? LoadObjBuild(string? name) =>
        string.IsNullOrEmpty(name) ? null : Resources.Load<Sprite>(_pathTobuildings + "/" + name);
}
