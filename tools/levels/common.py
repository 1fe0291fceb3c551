"""Measures shared by the level generator: the window, the characters, the content paths."""

import math

CHARACTER_HEIGHT = 1.9
# Portrait window: 540 x 960 through a 60 degree vertical field of view.
FIELD_OF_VIEW = 60.0
ASPECT = 540.0 / 960.0
# Characters at least this tall on screen, in pixels of a 960 pixel tall window.
MIN_CHARACTER_PIXELS = 100.0
HALF_TAN = math.tan(math.radians(FIELD_OF_VIEW / 2))
MAX_STAGE_DISTANCE = CHARACTER_HEIGHT * 960.0 / (2 * HALF_TAN * MIN_CHARACTER_PIXELS)

# Route length flown in slow motion between a stage's zone and the stop, so the stage camera has
# blended in (0.6 s of real time) before the runner stands and aims.
MIN_TRAVEL_AFTER_ZONE = 2.4

INPUT_PLANE_LAYER = 8
MATERIALS = "Gameplay/Materials/"


def rnd(v):
    return [round(c, 3) for c in v]
