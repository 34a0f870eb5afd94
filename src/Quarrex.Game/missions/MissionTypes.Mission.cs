namespace Quarrex.Game;

public partial class MissionTypes
{
    /// <summary>A catalogue entry: its title template, its position and its cap; gameplay raises its signal.</summary>
    [Serializable]
    public class Mission
    {
        /// <summary>The title; every lower-case "x" stands for the target number.</summary>
        public string name = string.Empty;
        public int index;

        /// <summary>The largest target this entry may get; 0 for no cap.</summary>
        public int maxValue;

        public event Action? action;

        public bool HasListeners => action is not null;

        /// <summary>Signals the entry's event; without an active mission it has no listener and nothing happens.</summary>
        public void Raise()
        {
            if (action is not null)
            {
                action();
            }
        }
    }

    /// <summary>One of the three active missions; its state is stored under keys ending in its slot.</summary>
    public class ActivatedMission
    {
        public Mission mission;
        public int index;
        public string name;

        public ActivatedMission(Mission mission_assigned, int indexofthismission, bool isnew)
        {
            mission = mission_assigned;
            index = indexofthismission;
            if (isnew)
            {
                resetValues();
                AssignedTarget = DrawTarget(init.instance?.leveltoshow ?? SavedProgress.GetInt("Leveltoshow", 1), mission.maxValue);
            }
            mission.action += AddProgress;
            name = Title(mission.name, AssignedTarget);
        }

        public int AssignedTarget
        {
            get => SavedProgress.GetInt("Mission_AssignedTarget" + index);
            set => SavedProgress.SetInt("Mission_AssignedTarget" + index, value);
        }

        public int currentTarget
        {
            get => SavedProgress.GetInt("Mission_CurrentTarget" + index);
            set => SavedProgress.SetInt("Mission_CurrentTarget" + index, value);
        }

        public int iscompleted
        {
            get => SavedProgress.GetInt("Mission_Completed" + index);
            set => SavedProgress.SetInt("Mission_Completed" + index, value);
        }

        public int claimedThisReward
        {
            get => SavedProgress.GetInt("CrateRewardClaimed" + index);
            set => SavedProgress.SetInt("CrateRewardClaimed" + index, value);
        }

        /// <summary>
        /// A target for shown level <paramref name="level"/>: uniform in [L / 5, ((L + 5) / 5) × 5), at least 1, and
        /// no more than the entry's cap when it has one.
        /// </summary>
        public static int DrawTarget(int level, int maxValue)
        {
            var target = Rng.Range(level / 5, (level + 5) / 5 * 5);
            if (target == 0)
            {
                target = 1;
            }
            if (maxValue != 0)
            {
                target = Math.Clamp(target, 1, maxValue);
            }
            return target;
        }

        /// <summary>The title shown to the player: every lower-case "x" of the template becomes the target.</summary>
        public static string Title(string template, int target) =>
            template.Replace("x", target.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

        public void resetValues()
        {
            currentTarget = 0;
            claimedThisReward = 0;
            iscompleted = 0;
        }

        public void removeListners() => mission.action -= AddProgress;

        public void AddProgress()
        {
            if (iscompleted != 1)
            {
                currentTarget += 1;
                checkProgress();
            }
        }

        public void checkProgress()
        {
            if (currentTarget == AssignedTarget)
            {
                iscompleted = 1;
                instance?.RaiseCompleted();
            }
        }

        /// <summary>kind:count/target, as the autoplayer reports it.</summary>
        public override string ToString() => $"{mission.index}:{currentTarget}/{AssignedTarget}";
    }
}
