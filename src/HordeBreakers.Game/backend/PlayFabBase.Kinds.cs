/*
 * Numbers the three server choices explicitly; an unset SERVER field reads as ALPHA.
 */
namespace HordeBreakers.Game.backend;

public partial class PlayFabBase
{
    public enum SERVER { ALPHA = 0, BETA = 1, REAL = 2 }
}
