/*
 * Names the curves that EaseCurves.Apply uses to shape a tween's progress.
 */
namespace Moorhen.Ui;

public enum Ease { Linear, OutQuad, InOutQuad }
