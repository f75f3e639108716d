namespace TankDuel.Platform.UI;

// What the focus keys and pad buttons ask for.
internal enum FocusCommand { Up, Down, Left, Right, Next, Previous, Submit, Back }
