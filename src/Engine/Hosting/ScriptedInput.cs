using System.Numerics;
using System.Text;
using Salvo.Engine.Inputs;

namespace Salvo.Engine.Hosting;

/// <summary>
/// Input written by a test: pointer presses, moves and releases, touches and keys. What happens
/// between two frames is reported on the next frame, presses and releases included, so a press
/// and release before one frame still counts as a click.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _held = new bool[InputSnapshot.ButtonCount];
    private readonly bool[] _pressed = new bool[InputSnapshot.ButtonCount];
    private readonly bool[] _released = new bool[InputSnapshot.ButtonCount];
    private readonly HashSet<Key> _keysHeld = [];
    private readonly HashSet<Key> _keysPressed = [];
    private readonly HashSet<Key> _keysReleased = [];
    private readonly List<Finger> _fingers = [];
    private readonly StringBuilder _text = new();
    private Vector2 _position;
    private Vector2 _delta;
    private float _scroll;

    /// <summary>Pointer position in pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition => _position;

    /// <summary>
    /// Presses a pointer button (0 is the primary) at <paramref name="position"/>. The pointer is
    /// put there without movement, as a finger lands; use <see cref="MoveTo"/> to drag.
    /// </summary>
    public void PointerDown(Vector2 position, int button = 0)
    {
        _position = position;
        _held[button] = true;
        _pressed[button] = true;
    }

    public void PointerDown(float x, float y, int button = 0) => PointerDown(new Vector2(x, y), button);

    /// <summary>Moves the pointer to <paramref name="position"/>; the movement shows in the mouse axes.</summary>
    public void MoveTo(Vector2 position)
    {
        _delta += position - _position;
        _position = position;
    }

    public void MoveBy(Vector2 delta) => MoveTo(_position + delta);

    public void PointerUp(int button = 0)
    {
        _held[button] = false;
        _released[button] = true;
    }

    /// <summary>Press and release before the next frame.</summary>
    public void Click(Vector2 position, int button = 0)
    {
        PointerDown(position, button);
        PointerUp(button);
    }

    public void Scroll(float amount) => _scroll += amount;

    public void TouchBegin(int fingerId, Vector2 position)
    {
        _fingers.RemoveAll(f => f.Id == fingerId);
        _fingers.Add(new Finger { Id = fingerId, Position = position, Reported = position, Began = true });
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        var finger = _fingers.Find(f => f.Id == fingerId);
        if (finger is not null)
        {
            finger.Position = position;
        }
    }

    public void TouchEnd(int fingerId, bool canceled = false)
    {
        var finger = _fingers.Find(f => f.Id == fingerId);
        if (finger is not null)
        {
            finger.Ending = canceled ? TouchPhase.Canceled : TouchPhase.Ended;
        }
    }

    public void KeyDown(Key key)
    {
        _keysHeld.Add(key);
        _keysPressed.Add(key);
    }

    public void KeyUp(Key key)
    {
        _keysHeld.Remove(key);
        _keysReleased.Add(key);
    }

    /// <summary>Types <paramref name="text"/> into whatever takes text entry.</summary>
    public void Type(string text) => _text.Append(text);

    void IInputSource.Poll(InputSnapshot snapshot)
    {
        for (var b = 0; b < InputSnapshot.ButtonCount; b++)
        {
            snapshot.ButtonHeld[b] = _held[b];
            snapshot.ButtonPressed[b] = _pressed[b];
            snapshot.ButtonReleased[b] = _released[b];
            _pressed[b] = false;
            _released[b] = false;
        }
        Array.Clear(snapshot.KeyHeld);
        foreach (var key in _keysHeld)
        {
            snapshot.KeyHeld[(int)key] = true;
        }
        foreach (var key in _keysPressed)
        {
            snapshot.KeyPressed[(int)key] = true;
        }
        foreach (var key in _keysReleased)
        {
            snapshot.KeyReleased[(int)key] = true;
        }
        _keysPressed.Clear();
        _keysReleased.Clear();
        snapshot.PointerDelta = _delta;
        snapshot.ScrollDelta = _scroll;
        snapshot.Text.Append(_text);
        _delta = Vector2.Zero;
        _scroll = 0f;
        _text.Clear();
        PollTouches(snapshot);
        snapshot.PointerPosition = snapshot.Touches.Count > 0 ? snapshot.Touches[0].Position : _position;
    }

    private void PollTouches(InputSnapshot snapshot)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            var finger = _fingers[i];
            TouchPhase phase;
            if (finger.Began)
            {
                phase = TouchPhase.Began;
                finger.Began = false;
            }
            else if (finger.Ending is { } ending)
            {
                phase = ending;
                finger.Done = true;
            }
            else
            {
                phase = finger.Position != finger.Reported ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            snapshot.Touches.Add(new Touch(finger.Id, finger.Position, finger.Position - finger.Reported, phase));
            finger.Reported = finger.Position;
        }
        _fingers.RemoveAll(static f => f.Done);
    }

    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Reported;
        public bool Began;
        public TouchPhase? Ending;
        public bool Done;
    }
}
