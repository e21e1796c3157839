namespace BistroBustle.Tools.ContentGen;

public sealed partial class Checker
{
    /// <summary>
    /// Levels worked through by hand, paced: the first level; the last onboarding level (raised to 80, five over 1-4);
    /// the first time limit (moved off 1-6, which brings butter, and given 95 s where the cycle gives 75 for the same
    /// coins, capped at 1.35 times 1-6's 70); 1-10, which takes 1-11's time limit while the first hearts goal waits a
    /// level behind the honey; a mid-game seconds level whose customers come every 12 s, not 5, because its counter at
    /// upgrade level 1 serves no faster (fewer arrivals: 235 coins where the unpaced rule asked 585), its third star
    /// asking what the second does, since the counter, not the clock, sets its pace.
    /// </summary>
    static readonly (string Key, string Json)[] WorkedExamples =
    {
        ("level_1_1", """
{"chapter":1,"id":1,"key":1,"objectiveType":[1,1,1],"objective":[55,70,85],"limitType":[2,2,2],"limit":[6,7,8],"conditionType":[0,0,0],"experiences":[25,15,15],"waves":["2_1_2_1_21_2","2_1_2_1_21_2_2","2_1_2_1_21_2_1_2","2_1_2_1_21_2","2_1_2_1_21_2_2","2_1_2_1_21_2_1_2"],"foodSpawnPercents":["","",""],"customerSpeed":[2.4,2.6,2.8],"customerIntervals":[7,7,6],"customerWaitTime":[40,38,36]}
"""),
        ("level_1_5", """
{"chapter":1,"id":5,"key":1,"objectiveType":[1,1,1],"objective":[80,95,110],"limitType":[2,2,2],"limit":[7,8,9],"conditionType":[0,0,0],"experiences":[30,15,15],"waves":["2_1_2_1_21_2_1","2_1_2_1_21_2_1_2","2_1_2_1_21_2_1_2_1","2_1_2_1_21_2_1","2_1_2_1_21_2_1_2","2_1_2_1_21_2_1_2_1"],"foodSpawnPercents":["1004_35","1004_35","1004_35"],"customerSpeed":[2.42,2.62,2.82],"customerIntervals":[6,6,5],"customerWaitTime":[39,37,35]}
"""),
        ("level_1_7", """
{"chapter":1,"id":7,"key":1,"objectiveType":[1,1,1],"objective":[90,105,135],"limitType":[1,1,1],"limit":[95,95,90],"conditionType":[0,0,0],"experiences":[30,15,15],"waves":["3_2_1_3_21_3_2_1","3_2_1_3_21_3_2_1_3","3_2_1_3_21_3_2_1_3_2","3_2_1_3_21_3_2_1","3_2_1_3_21_3_2_1_3","3_2_1_3_21_3_2_1_3_2"],"foodSpawnPercents":["1004_35-2009_50","1004_35-2009_50","1004_35-2009_50"],"customerSpeed":[2.43,2.63,2.83],"customerIntervals":[6,6,5],"customerWaitTime":[38,36,34]}
"""),
        ("level_1_10", """
{"chapter":1,"id":10,"key":1,"objectiveType":[1,1,1],"objective":[135,155,195],"limitType":[1,1,1],"limit":[80,80,75],"conditionType":[0,0,0],"experiences":[30,15,15],"waves":["3_2_1_3_21_3_2_1","3_2_1_3_21_3_2_1_3","3_2_1_3_21_3_2_1_3_2","3_2_1_3_21_3_2_1","3_2_1_3_21_3_2_1_3","3_2_1_3_21_3_2_1_3_2"],"foodSpawnPercents":["1004_35-2017_50-3025_50","1004_35-2017_50-3025_50","1004_35-2017_50-3025_50"],"customerSpeed":[2.44,2.64,2.84],"customerIntervals":[6,6,5],"customerWaitTime":[37,35,33]}
"""),
        ("level_8_19", """
{"chapter":8,"id":19,"key":1,"objectiveType":[1,1,1],"objective":[235,335,335],"limitType":[1,1,1],"limit":[95,95,90],"conditionType":[3,3,3],"experiences":[70,35,35],"waves":["4_32_1_43_214_3_21_4_32_14_3","4_32_1_43_214_3_21_4_32_14_3_21","4_32_1_43_214_3_21_4_32_14_3_21_432","4_32_1_43_214_3_21_4_32_14_3","4_32_1_43_214_3_21_4_32_14_3_21","4_32_1_43_214_3_21_4_32_14_3_21_432"],"foodSpawnPercents":["8032_35-16024_35-24026_35","8032_35-16024_35-24026_35","8032_35-16024_35-24026_35"],"customerSpeed":[2.84,3.04,3.24],"customerIntervals":[12,10,12],"customerWaitTime":[34,32,30]}
"""),
    };
}
