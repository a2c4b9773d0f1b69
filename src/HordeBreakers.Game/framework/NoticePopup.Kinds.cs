/*
 * Decides which buttons a message shows: yes and no, or OK alone.
 */
namespace HordeBreakers.Game.framework;

public partial class NoticePopup
{
    public enum TYPE { YesOrNo = 0, Confirm = 1 }
}
