"""The main levels, repeated after the last, in rising skill: direct shots first, then cover to break
first, bank shots off a roof, shots through a window, and more enemies than shots, where a barrel must
go first; each level brings a stage no earlier one has (tools/levels/README.md lists the shots)."""

from kit import Level, enemy
import moves
import palettes

LAND, JUMP, WALL, CLIMB, RUN = "LandOnGround", "Jump", "StickToWall", "Climb", "Run"


def Main01():
    """A calm run in, then two fights in the open."""
    lv = Level("Main01", palettes.MEADOW)
    lv.ground(-8, 80)
    lv.ledge(23.4, 25.6, 4.4)
    lv.go(LAND, (0, 0), name="Start")
    lv.go(JUMP, (8, 0))
    lv.go(LAND, (13, 0), h=2.0)
    lv.fight([enemy(17.5, 0)])
    lv.go(LAND, (20, 0), h=2.6)
    lv.fight([enemy(24.6, 0), enemy(23.9, 4.4)], zone_t=0.6)
    return lv


def _level(name, palette, steps, run_out=False, dress=None):
    lv = Level(name, palette)
    moves.start(lv)
    for step in steps:
        step(lv)
    moves.finish(lv, run_out)
    if dress:
        dress(lv)
    return lv


def _spinner(x, y):
    return lambda lv: lv.spinner("Vane", (x, y), (5.0, 0.4, 0.4), [0, 0, 1], 0.25)


def _mover_in_first_pit(lv, curve=None):
    pit = next(o for o in lv.environment if o["name"] == "Pit")
    x = pit["position"][0]
    lv.mover("PitBlock", x - 0.8, x + 0.8, -2.5, -1.7, [0, 0, 0], [0, 1.4, 0], 0.5, curve=curve)


def _jelly_behind_first_stop(lv):
    """A soft mound on the ground just behind where the runner first stops."""
    x = lv.stages[0]["stand"][0] - 2.2
    lv.place(f"Levels/Parts/{lv.palette.name}Jelly", "Jelly", (x, 0, 0))


def _fade_front_of(stage_index):
    def dress(lv):
        stage = lv.stages[stage_index]
        stage["fade"] = True
        # At the frame's side, behind the runner's back, rather than across the line of fire.
        lv.pillar_in_front(stage["stand"][0] - 1.6)
    return dress


def _all(*dressings):
    def dress(lv):
        for d in dressings:
            d(lv)
    return dress


def Main02():
    return _level("Main02", palettes.MEADOW, [moves.gap, moves.climb_and_drop])


def Main03():
    return _level("Main03", palettes.DESERT, [moves.wall_climb, lambda lv: moves.gap(lv, ledge=True)],
                  dress=_mover_in_first_pit)


def Main04():
    """Plank first: cover on a step that hides the enemy whole, then the run out under fire from behind."""
    return _level("Main04", palettes.DESERT, [lambda lv: moves.gap(lv, plank_cover=True), moves.ambush_then_run],
                  run_out=True, dress=_jelly_behind_first_stop)


def Main05():
    """The shaft of wall jumps, then a plank to break with a second enemy on a ledge above it."""
    return _level("Main05", palettes.DUSK, [moves.chimney, lambda lv: moves.gap(lv, ledge=True, plank_cover=True)],
                  dress=_spinner(14, 7.5))


def Main06():
    """The first bank shot: an enemy out of any straight line on a balcony under a roof."""
    return _level("Main06", palettes.DUSK, [lambda lv: moves.climb_and_drop(lv, barrels=True), moves.lookout])


def Main07():
    """A shot through a gap: a window in a wall, then a barrel by the enemies after a pit."""
    return _level("Main07", palettes.SNOW, [moves.window, lambda lv: moves.gap(lv, ledge=True, barrels=True),
                                           lambda lv: moves.hop_over(lv, crates=True)],
                  dress=_all(_fade_front_of(0), lambda lv: _mover_in_first_pit(lv, [[0, 1, 0, 0], [4, 3, 0, 0], [8, 1, 0, 0]])))


def Main08():
    """Choosing the order: more enemies than shots, two of them by a barrel; then a bank past a plank."""
    return _level("Main08", palettes.SNOW, [moves.crowd, lambda lv: moves.lookout(lv, plank_cover=True)],
                  dress=_jelly_behind_first_stop)


def Main09():
    """A window behind a plank, a bank shot, and the ambush on the way out."""
    return _level("Main09", palettes.NIGHT, [lambda lv: moves.window(lv, plank_cover=True), moves.wall_climb, moves.lookout,
                                            moves.ambush_then_run], run_out=True)


def Main10():
    """A narrow window, the barrel crowd, and a shielded barrel after a climb."""
    return _level("Main10", palettes.NIGHT, [lambda lv: moves.window(lv, opening=0.6), moves.crowd,
                                            lambda lv: moves.climb_and_drop(lv, barrels=True, shielded=True)],
                  dress=_spinner(31, 8))


def Main11():
    """The crowd with an enemy overhead, a bank past a plank, a narrow window, the ambush."""
    return _level("Main11", palettes.FOUNDRY, [lambda lv: moves.crowd(lv, high_ahead=False),
                                              lambda lv: moves.lookout(lv, plank_cover=True),
                                              lambda lv: moves.window(lv, opening=0.6), moves.ambush_then_run], run_out=True,
                  dress=_spinner(40, 8.5))


def Main12():
    """Everything at once: a narrow window behind a plank, the crowd with an enemy overhead and a bank past a plank."""
    return _level("Main12", palettes.FOUNDRY, [lambda lv: moves.window(lv, opening=0.6, plank_cover=True),
                                              lambda lv: moves.crowd(lv, high_ahead=False),
                                              lambda lv: moves.lookout(lv, plank_cover=True)],
                  dress=_all(_jelly_behind_first_stop, _fade_front_of(0)))


LEVELS = [Main01, Main02, Main03, Main04, Main05, Main06, Main07, Main08, Main09, Main10, Main11, Main12]
