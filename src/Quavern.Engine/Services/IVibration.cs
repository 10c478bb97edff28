/*
 * Vibration requests, with lengths in milliseconds; the desktop implementation only records them.
 */
namespace Quavern.Engine.Services;

public interface IVibration
{
    void Initialize();
    void Vibrate(long milliseconds);
}
