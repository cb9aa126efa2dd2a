using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

public partial class NewDetailController
{
    /// <summary>One entry of the order in which new part kinds unlock.</summary>
    public class Detail
    {
        public ItemTypeEnum ItemType;
        /// <summary>Won levels the progress bar is divided into.</summary>
        public int UnlockStep;
        public bool IsUnlocked;
    }
}
