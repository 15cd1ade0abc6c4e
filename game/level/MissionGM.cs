using Rooftrek.Engine.Core;
using Rooftrek.Progress;

namespace Rooftrek.Level;

/// <summary>
/// The level's seven missions and its stored record: the record keeps the best of each value over every
/// run, the missions are judged against it, and each finished run pays its money and keys.
/// </summary>
public sealed class MissionGM : Component
{
    public string levelId = string.Empty;
    public float timeMain;
    public float timeExta;
    public int dieCount;
    public int moneyHalf;
    public int moneyAll;
    public int secrets;
    public bool oneM;
    public bool twoM;
    public bool threeM;
    public bool fourM;
    public bool fiveM;
    public bool sixM;
    public bool sevenM;
    public int starCount;
    public MissionData? _Data;
    public bool firstPlay;

    /// <summary>Whether a result line is done; lines run main time, extra time, half money, all money, secrets, deaths, no death.</summary>
    public bool IsLineDone(int line) => line switch
    {
        0 => oneM,
        1 => twoM,
        2 => fourM,
        3 => threeM,
        4 => fiveM,
        5 => sixM,
        6 => sevenM,
        _ => false,
    };

    /// <summary>Sets every mission flag the record now fulfils; a flag once set stays set for the visit.</summary>
    public void CheckMissionProgress()
    {
        if (_Data is not { } data)
        {
            return;
        }

        Mark(ref oneM, data.MissionTime <= timeMain);
        Mark(ref twoM, data.MissionTime <= timeExta);
        Mark(ref threeM, data.MissionBaks >= moneyAll);
        Mark(ref fourM, data.MissionBaks >= moneyHalf);
        Mark(ref fiveM, data.MissionSecrets == secrets);
        Mark(ref sixM, data.MissionDie <= dieCount);
        Mark(ref sevenM, data.MissionDie == 0);
    }

    /// <summary>
    /// Turns the run on the counter beside it into the record (best values kept), judges the missions and
    /// pays the run's money (and, unless <paramref name="payKeys"/> is false, a key per secret).
    /// </summary>
    public void SaveInfo(bool payKeys = true, int? payMoney = null)
    {
        CollectManager? counter = GetComponent<CollectManager>();
        if (counter is null)
        {
            return;
        }

        MissionJson json = MissionJson.Ensure();
        if (firstPlay || _Data is null)
        {
            _Data = new MissionData
            {
                MissionID = levelId,
                MissionBaks = counter.totalbaks,
                MissionDie = counter.totalDie,
                MissionSecrets = counter.totalSecrets,
                MissionTime = counter.totalSeconds,
            };
            CheckMissionProgress();
            _Data.MissionStars = starCount;
            json.AddMission(_Data);
            firstPlay = false;
        }
        else
        {
            MissionData data = _Data;
            if (counter.totalbaks >= data.MissionBaks)
            {
                data.MissionBaks = counter.totalbaks;
            }

            if (counter.totalDie < data.MissionDie)
            {
                data.MissionDie = counter.totalDie;
            }

            if (counter.totalSecrets > data.MissionSecrets)
            {
                data.MissionSecrets = counter.totalSecrets;
            }

            if (data.MissionTime >= counter.totalSeconds)
            {
                data.MissionTime = counter.totalSeconds;
            }

            CheckMissionProgress();
            if (starCount > data.MissionStars)
            {
                data.MissionStars = starCount;
            }

            json.SaveCurrentID(levelId, data);
        }

        LevelPrefs.AddInt(PrefKeys.Money, payMoney ?? counter.totalbaks);
        if (payKeys)
        {
            LevelPrefs.AddInt(PrefKeys.Keys, counter.totalSecrets);
        }

        LevelPrefs.Flush();
    }

    protected override void OnCreate()
    {
        _Data = MissionJson.Ensure().GetMissionInfo(levelId);
        if (_Data is not null)
        {
            CheckMissionProgress();
        }
        else
        {
            firstPlay = true;
        }
    }

    private void Mark(ref bool flag, bool fulfilled)
    {
        if (!flag && fulfilled)
        {
            flag = true;
            starCount++;
        }
    }
}
