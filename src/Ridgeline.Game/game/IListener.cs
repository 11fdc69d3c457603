/// <summary>The game-state broadcast of a level: <see cref="GameManager"/> calls one of these on every listener.</summary>
public interface IListener
{
    void IPlay();
    void ISuccess();
    void IPause();
    void IUnPause();
    void IGameOver();
    void IOnRespawn();
}
